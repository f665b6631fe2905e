using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The red danger glow over the screen, shown when the gun clicks empty.</summary>
public sealed class ScreenGlow : Component
{
    public static Animation? glow;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        glow = null;
    }

    public override void OnStart() => glow = GetComponent<Animation>();

    public static void StartGlow() => glow?.Play("ScreenDangerGlow");
}
