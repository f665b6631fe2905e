using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The main menu's row of feature buttons, each hidden until the screen it opens is built: that screen's
/// builder is handed its button and calls <see cref="FeatureButton.Opens"/>. The buttons shown stand centred
/// as a group (the offer wall's joins them when its placement is ready).
/// </summary>
public sealed record FeatureButtons(SceneObject Row, FeatureButton Challenges, FeatureButton Achievements,
    FeatureButton Leaderboard, FeatureButton Gift, FeatureButton OfferWall)
{
    /// <summary>Distance between neighbouring buttons' centres, in canvas units.</summary>
    public const float Pitch = 72f;
}

/// <summary>One feature button and its tap action.</summary>
public sealed record FeatureButton(SceneObject Object, TapAction Tap)
{
    /// <summary>From now on a tap runs <paramref name="open"/>, and the button is shown.</summary>
    public void Opens(Action open)
    {
        Tap.action = open;
        Object.SetActive(true);
    }
}
