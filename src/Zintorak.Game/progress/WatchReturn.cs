using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>On the menu canvas: when a watched run has ended, opens the leaderboard panel it was asked from.</summary>
public sealed class WatchReturn : Component
{
    public Action? open;

    public override void OnFrame()
    {
        if (!RunWatch.returnToPanel || MainMenu.escape != MainMenu.EscapeMenuIdle) return;
        RunWatch.returnToPanel = false;
        open?.Invoke();
    }
}
