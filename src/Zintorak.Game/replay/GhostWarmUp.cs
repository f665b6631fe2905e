using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>On the menu canvas: each time the menu shows, the ghost of the next run is traced ahead of it.</summary>
public sealed class GhostWarmUp : Component
{
    public override void OnEnabled() => Ghosts.WarmUp(Host);
}
