using System.Numerics;

namespace Zintorak.Host;

/// <summary>What happened to the pointer: pressed, released, or moved while the host follows it.</summary>
public enum PointerEventKind { Down, Up, Move }

/// <summary>A pointer press, release or move at a position in viewport pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// Input as the host samples it at the start of each frame: held states and this frame's edges.
/// The window host fills it from the devices; the headless host from the test's script. Everything queued
/// between two frames becomes the next frame's input in <see cref="BeginFrame"/>.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<HostKey>().Length;

    private readonly List<PointerEvent> pending = new(8);
    private readonly List<PointerEvent> frame = new(8);
    private readonly List<int> pendingText = new(16);
    private readonly List<int> frameText = new(16);
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysQueued = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private bool backQueued;
    private float pendingWheel;

    /// <summary>The fire key (space bar, or a gamepad's south button) is held.</summary>
    public bool FireHeld { get; set; }

    /// <summary>The back key was pressed in this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>
    /// A finger (or the mouse button) is held on the game view's touch area, which sets it from its presses and
    /// releases; a replay sets it from the log. Kept across frames until the area says otherwise.
    /// </summary>
    public bool ViewTouched { get; set; }

    /// <summary>The pointer is down (left mouse button or a touch).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Last known pointer position in viewport pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer presses, moves and releases of this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frame;

    /// <summary>Mouse-wheel notches turned in this frame; positive is away from the user (up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Unicode code points typed in this frame, in order (no control characters from the keyboard's own keys).</summary>
    public IReadOnlyList<int> TypedText => frameText;

    /// <summary>
    /// Whether the display can draw a code point; set by the window host from its font. Text fields refuse
    /// what it cannot draw. Null (headless): everything can.
    /// </summary>
    public Func<int, bool>? CanDraw { get; set; }

    /// <summary>The key went down in this frame.</summary>
    public bool KeyPressed(HostKey key) => keysPressed[(int)key];

    /// <summary>Some key was pressed this frame, also one a control has taken since (the focus ring's Enter).</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>
    /// The confirm action was taken in this frame: Enter or Space went down (the window maps a gamepad's
    /// south button to Enter). It presses a screen's primary control.
    /// </summary>
    public bool ConfirmPressed => KeyPressed(HostKey.Enter) || KeyPressed(HostKey.Space);

    /// <summary>
    /// The last press came from a gamepad (not the keyboard or the pointer): prompts name the pad's buttons.
    /// The window sets it as it samples the devices.
    /// </summary>
    public bool LastFromPad { get; set; }

    /// <summary>Takes this frame's press of the key away, so what reads input later in the frame does not see it too.</summary>
    internal void Consume(HostKey key) => keysPressed[(int)key] = false;

    /// <summary>The key is held down (also true in the frame it was pressed).</summary>
    public bool KeyHeld(HostKey key) => keysHeld[(int)key] || keysPressed[(int)key];

    /// <summary>Queues a pointer press for the next frame.</summary>
    public void QueuePointerDown(Vector2 position) => pending.Add(new PointerEvent(PointerEventKind.Down, position));

    /// <summary>Queues a pointer release for the next frame.</summary>
    public void QueuePointerUp(Vector2 position) => pending.Add(new PointerEvent(PointerEventKind.Up, position));

    /// <summary>Queues a pointer move for the next frame (the window sends them while the pointer is held).</summary>
    public void QueuePointerMove(Vector2 position) => pending.Add(new PointerEvent(PointerEventKind.Move, position));

    /// <summary>Queues a press of the back key for the next frame.</summary>
    public void QueueBack() => backQueued = true;

    /// <summary>Queues a key press (an edge, also a key repeat) for the next frame.</summary>
    public void QueueKeyPress(HostKey key) => keysQueued[(int)key] = true;

    /// <summary>Sets whether a key is held; the window calls it every frame from the devices.</summary>
    public void SetKeyHeld(HostKey key, bool held) => keysHeld[(int)key] = held;

    /// <summary>Adds mouse-wheel notches to the next frame's <see cref="WheelDelta"/>.</summary>
    public void QueueWheel(float notches) => pendingWheel += notches;

    /// <summary>Queues one typed Unicode code point for the next frame.</summary>
    public void QueueText(int codepoint) => pendingText.Add(codepoint);

    /// <summary>Queues every code point of the text for the next frame.</summary>
    public void QueueText(string text)
    {
        foreach (var rune in text.EnumerateRunes()) pendingText.Add(rune.Value);
    }

    /// <summary>
    /// Moves what the devices queued into the current state outside a frame, for a reader that keeps it from the
    /// game (a watched replay reads its own controls here; the next frame then finds nothing queued).
    /// </summary>
    public void TakeQueued() => BeginFrame();

    /// <summary>Moves the queued events into this frame. Called by the host at the start of a frame.</summary>
    internal void BeginFrame()
    {
        frame.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            frame.Add(e);
            PointerPosition = e.Position;
            if (e.Kind != PointerEventKind.Move) PointerHeld = e.Kind == PointerEventKind.Down;
        }
        pending.Clear();
        BackPressed = backQueued;
        backQueued = false;
        AnyKeyPressed = false;
        for (var i = 0; i < KeyCount; i++)
        {
            keysPressed[i] = keysQueued[i];
            AnyKeyPressed |= keysQueued[i];
            keysQueued[i] = false;
        }
        WheelDelta = pendingWheel;
        pendingWheel = 0f;
        frameText.Clear();
        frameText.AddRange(pendingText);
        pendingText.Clear();
    }

    /// <summary>Updates the hover position without an event (mouse moves while nothing is held).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;
}
