using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// A press on the game view while a resumed or respawned gun hangs still wakes it at once, as Space does. A
/// paused gun is left alone: it waits for the pause menu.
/// </summary>
public sealed class ResumeTap : Component
{
    public override void OnPointerDown(Vector2 position) => GameServices.services?.ResumeIfWaiting();
}
