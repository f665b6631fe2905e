using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// One challenge button of the list: its children 1 to 3 are its stars, its position among its siblings is its
/// challenge index and its grandparent (the row's child 1) is named with the row's gun index.
/// </summary>
public sealed class Challenges : Component
{
    /// <summary>Star images are the button's children from this one on.</summary>
    public const int FirstStar = 1;

    /// <summary>Gun index of the challenge selected or being played.</summary>
    public static int gunNumber;

    /// <summary>Challenge index (0 to 5) selected or being played.</summary>
    public static int challengeNumber;

    public static Color32 gold;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        gunNumber = 0;
        challengeNumber = 0;
        gold = default;
    }

    public override void OnStart()
    {
        gold = ChallengeTable.Gold;
        ChallengeTable.PaintStars(Object, FirstStar, 0);
        if (!TryRowGun(Object, out var gun)) return;
        ChallengeTable.PaintStars(Object, FirstStar, ChallengeTable.Stored(Host.Settings, gun, IndexAmongSiblings(Object)));
    }

    /// <summary>Selects the row's gun; a row whose name is not a number leaves the selection as it is.</summary>
    public void setNumber()
    {
        if (TryRowGun(Object, out var gun)) gunNumber = gun;
    }

    /// <summary>The gun index in the name of the button's grandparent, when it is a decimal number.</summary>
    public static bool TryRowGun(SceneObject button, out int gun)
    {
        gun = 0;
        var row = button.Parent?.Parent;
        return row != null && int.TryParse(row.Name, NumberStyles.None, CultureInfo.InvariantCulture, out gun);
    }

    private static int IndexAmongSiblings(SceneObject o)
    {
        var parent = o.Parent;
        if (parent == null) return 0;
        for (var i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i) == o) return i;
        return 0;
    }
}
