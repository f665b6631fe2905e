using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The red danger glow over the screen, shown when the gun clicks empty.</summary>
public sealed class ScreenGlow : Component
{
    public static Animation? glow;

    public override void OnStart() => glow = GetComponent<Animation>();

    public static void StartGlow() => glow?.Play("ScreenDangerGlow");
}
