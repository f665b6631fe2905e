using System.Numerics;

namespace Zintorak.Host;

public enum PointerEventKind { Down, Up }

/// <summary>A pointer press or release at a position in viewport pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// Input as the host samples it at the start of each frame: held states and this frame's edges.
/// The window host fills it from the devices; the headless host from the test's script.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> pending = new(8);
    private readonly List<PointerEvent> frame = new(8);
    private bool backQueued;

    /// <summary>The fire key (space bar, or a gamepad's south button) is held.</summary>
    public bool FireHeld { get; set; }

    /// <summary>The back key was pressed in this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The pointer is down (left mouse button or a touch).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Last known pointer position in viewport pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer presses and releases of this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frame;

    /// <summary>Queues a pointer press for the next frame.</summary>
    public void QueuePointerDown(Vector2 position) => pending.Add(new PointerEvent(PointerEventKind.Down, position));

    /// <summary>Queues a pointer release for the next frame.</summary>
    public void QueuePointerUp(Vector2 position) => pending.Add(new PointerEvent(PointerEventKind.Up, position));

    /// <summary>Queues a press of the back key for the next frame.</summary>
    public void QueueBack() => backQueued = true;

    /// <summary>Moves the queued events into this frame. Called by the host at the start of a frame.</summary>
    internal void BeginFrame()
    {
        frame.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            frame.Add(e);
            PointerPosition = e.Position;
            PointerHeld = e.Kind == PointerEventKind.Down;
        }
        pending.Clear();
        BackPressed = backQueued;
        backQueued = false;
    }

    /// <summary>Updates the hover position without an event (mouse moves).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;
}
