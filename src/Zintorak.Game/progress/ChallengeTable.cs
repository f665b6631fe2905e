using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The six challenges every gun has (their window numbers and descriptions), how many stars each can earn,
/// the two star colours and the stored stars of a gun's challenge.
/// </summary>
public static class ChallengeTable
{
    public const int Count = SaveKeys.ChallengesPerGun;
    public const int MaxStars = 3;

    /// <summary>An earned star.</summary>
    public static readonly Color32 Gold = new(255, 215, 0, 255);

    /// <summary>A star not earned yet, where the list and the window reset their stars.</summary>
    public static readonly Color32 Unearned = new(0, 0, 0, 255);

    private static readonly string[] Numbers = { "1", "2", "3", "4", "5", "6" };

    private static readonly string[] Descriptions =
    {
        "Gain 25/50/100 points",
        "Shoot 30/60/100 times",
        "Use booster 5/15/25 times",
        "Collect 25/50/100 coins",
        "Fly 25/50/100 meters without boosters",
        "Collect 5/15/25 bullets",
    };

    /// <summary>The number the window shows for a challenge index ("1" to "6"), or null outside 0 to 5.</summary>
    public static string? Number(int challenge) => (uint)challenge < Count ? Numbers[challenge] : null;

    /// <summary>The description of a challenge index, or null outside 0 to 5.</summary>
    public static string? Description(int challenge) => (uint)challenge < Count ? Descriptions[challenge] : null;

    /// <summary>Stars stored for a gun's challenge; a missing key reads as 0.</summary>
    public static int Stored(SettingsStore store, int gun, int challenge) => store.GetInt(SaveKeys.Challenge(gun, challenge), 0);

    /// <summary>
    /// Colours the star images <paramref name="first"/> to <paramref name="first"/> + 2 of a parent: the first
    /// <paramref name="stars"/> gold when it is 1 to 3; the rest black when <paramref name="blackRest"/>,
    /// otherwise left as they are.
    /// </summary>
    public static void PaintStars(SceneObject parent, int first, int stars, bool blackRest = true)
    {
        var earned = stars is >= 1 and <= MaxStars ? stars : 0;
        for (var i = 0; i < MaxStars; i++)
        {
            if (first + i >= parent.ChildCount) return;
            var image = parent.GetChild(first + i).GetComponent<UiImage>();
            if (image == null) continue;
            if (i < earned) image.Color = Gold;
            else if (blackRest) image.Color = Unearned;
        }
    }
}
