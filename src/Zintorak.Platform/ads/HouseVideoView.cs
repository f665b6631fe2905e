/*
 * Holds the parts of the one overlay that HouseVideoBuilder builds and HouseVideo reuses for each
 * video. On every play the player calls ShowGun to redraw the card, then sets countdown, bar, sway
 * and flash through these references frame by frame. Countdown strings are made up front, so
 * frames only look them up.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The parts of the house video the player changes while a video plays.</summary>
public sealed class HouseVideoView
{
    private readonly string[] countdownTexts;

    public HouseVideoView(SceneObject root, UiText network, SceneObject close, UiImage card, SceneObject art, SceneObject flash,
        UiText gunName, UiText countdown, SceneObject bar, UiRect barFill, SceneObject done, int longestCountdown)
    {
        Root = root;
        Network = network;
        Close = close;
        Card = card;
        Art = art;
        Flash = flash;
        GunName = gunName;
        Countdown = countdown;
        Bar = bar;
        BarFill = barFill;
        Done = done;
        // The extra entry is for zero: 99 gives 100 texts, 0 to 99. CountdownText shows the last
        // one for 120, and for negatives, which turn huge as uint.
        countdownTexts = new string[longestCountdown + 1];
        for (var i = 0; i < countdownTexts.Length; i++) countdownTexts[i] = "REWARD IN " + Digits.Of(i);
    }

    public SceneObject Root { get; }
    public UiText Network { get; }
    public SceneObject Close { get; }
    public UiImage Card { get; }
    public SceneObject Art { get; }
    public SceneObject Flash { get; }
    public UiText GunName { get; }
    public UiText Countdown { get; }
    public SceneObject Bar { get; }
    public UiRect BarFill { get; }
    public SceneObject Done { get; }

    /// <summary>"REWARD IN n", made once per number.</summary>
    public string CountdownText(int seconds) =>
        (uint)seconds < (uint)countdownTexts.Length ? countdownTexts[seconds] : countdownTexts[^1];

    /// <summary>Puts the gun of that index on the card: its art, its accent, its name.</summary>
    public void ShowGun(int index)
    {
        var guns = GameData.Guns;
        // With no guns ChooseGun still returns 0, so the card stays as it was.
        if ((uint)index >= (uint)guns.Length) return;
        var def = guns[index];
        var shapes = GunTemplates.Art(def.look, order: 0).Shapes;
        var fit = UiArtFit.Of(shapes, MenuGunTemplates.SideOn, HouseVideoBuilder.ArtFill);
        var art = Art.GetComponent<UiImage>()!;
        // The image is reused, so the previous gun's shapes must go first.
        art.Art.Clear();
        art.Art.AddRange(fit.Apply(shapes));
        var accent = Color32.Parse(def.look.accent);
        Card.Outline = accent;
        // The muzzle goes through the same fit as the shapes, so the flash stays on the barrel; a
        // fitted (0.5, 0.25) lands at (130, -65).
        Flash.GetComponent<UiRect>()!.AnchoredPosition = HouseVideoBuilder.FlashOffset(fit.Point(new System.Numerics.Vector2(GunTemplates.BoreX(def.look), GunTemplates.MuzzleY(def.look))));
        GunName.Text = def.name.ToUpperInvariant();
    }
}
