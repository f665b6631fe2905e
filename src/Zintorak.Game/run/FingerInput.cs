using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The touch area of the game view: a finger held on it fires the gun.</summary>
public sealed class FingerInput : Component
{
    public static bool isTouching;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        isTouching = false;
    }

    public void FingerDown() => isTouching = true;

    public void FingerUp() => isTouching = false;

    public override void OnPointerDown(Vector2 position) => FingerDown();

    public override void OnPointerUp(Vector2 position) => FingerUp();

    // A finger lifted while the area is switched off must not leave the gun firing.
    public override void OnDisabled() => isTouching = false;
}
