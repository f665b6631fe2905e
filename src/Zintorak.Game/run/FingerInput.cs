using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The touch area of the game view: a finger held on it fires the gun. What it holds lives in its host's input
/// (<see cref="InputState.ViewTouched"/>), where a replay writes it too.
/// </summary>
public sealed class FingerInput : Component
{
    /// <summary>The touch area last created, which publishes itself for <see cref="isTouching"/>.</summary>
    private static FingerInput? live;

    /// <summary>A finger is held on the game view (false while there is no view).</summary>
    public static bool isTouching => live != null && live.Host.Input.ViewTouched;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        live = null;
    }

    public override void OnCreated() => live = this;

    public override void OnDestroyed()
    {
        if (live == this) live = null;
    }

    public void FingerDown() => Host.Input.ViewTouched = true;

    public void FingerUp() => Host.Input.ViewTouched = false;

    public override void OnPointerDown(Vector2 position) => FingerDown();

    public override void OnPointerUp(Vector2 position) => FingerUp();

    // A finger lifted while the area is switched off must not leave the gun firing.
    public override void OnDisabled() => Host.Input.ViewTouched = false;
}
