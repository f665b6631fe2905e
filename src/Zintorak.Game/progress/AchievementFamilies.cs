/*
 * Supplies the wording and icon for each achievement family. AchievementsScreenBuilder picks a
 * family by dividing the zero-based achievement index by three, so the entries must keep the same
 * order as the counters in AchievementTable; a swapped entry would caption another counter's
 * thresholds.
 */
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The ten achievement families in achievement order (numbers 1–3, 4–6, ... 28–30).</summary>
public static class AchievementFamilies
{
    private static readonly Color32 Coin = new(214, 150, 20);

    /// <summary>
    /// The text parts carry their own spaces because DescriptionOf joins them directly to the
    /// number: "Fire " with 500 and " shots" gives "Fire 500 shots".
    /// </summary>
    public static AchievementFamily[] Build() => new AchievementFamily[]
    {
        new("HIGH FLYER", "Reach a best score of ", "", Icons.Trophy(Palette.Gold)),
        new("TRIGGER HAPPY", "Fire ", " shots", ProgressIcons.Target(new Color32(230, 110, 90))),
        new("REGULAR", "Play ", " games", Icons.Play(new Color32(90, 200, 130))),
        new("STRAIGHT UP", "Make ", " vertical shots", ProgressIcons.Arrow(new Color32(120, 190, 255))),
        new("DRY FIRE", "Run out of ammo ", " times", ProgressIcons.Magazine(new Color32(230, 90, 90))),
        new("COIN COLLECTOR", "Collect ", " coins", Icons.Coin()),
        new("COIN RUSH", "Collect ", " coins in one session", ProgressIcons.Coins(Coin, LayerTemplates.CoinGold)),
        new("GIFT HUNTER", "Claim ", " gifts", Icons.Gift(new Color32(230, 60, 90), Palette.Gold)),
        new("SPEED DEMON", "Collect ", " boosters", ProgressIcons.Bolt(new Color32(255, 200, 40))),
        new("RELOADER", "Collect ", " ammo refills", ProgressIcons.Bullet(new Color32(220, 190, 120))),
    };
}
