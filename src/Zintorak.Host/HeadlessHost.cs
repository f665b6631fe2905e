using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// Runs the frame loop without a window: a fixed frame time, input scripted by the caller. Used by tests,
/// soak and benchmark runs. Steps read like a script: <c>Press()</c>, <c>RunFrames(30)</c>, <c>Release()</c>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(SettingsStore? settings = null, Log? log = null, int? seed = 1, int width = 540, int height = 960)
        : base(settings ?? new SettingsStore(null, log ??= new Log { WriteToConsole = false }), log ?? new Log { WriteToConsole = false }, seed)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Audio.Backend = Recorder;
        FramesWaitForWrites = true;
    }

    /// <summary>Seconds advanced per frame (60 frames a second by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Every sound played, counted by name.</summary>
    public RecordingAudio Recorder { get; } = new();

    public void RunFrame() => RunFrame(FrameTime);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame(FrameTime);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until the condition holds; fails with the message after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunFrame(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"gave up after {maxFrames} frames waiting for: {what}");
    }

    /// <summary>Puts the finger down (at the viewport centre unless told) for the next frame.</summary>
    public void Press(Vector2? at = null) => Input.QueuePointerDown(at ?? new Vector2(ScreenWidth / 2f, ScreenHeight / 2f));

    public void Release(Vector2? at = null) => Input.QueuePointerUp(at ?? new Vector2(ScreenWidth / 2f, ScreenHeight / 2f));

    /// <summary>Presses and releases the pointer on a point (a tap), over the next frame.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Taps the control at the path (see <see cref="GameHost.FindByPath"/>) over the next frame.</summary>
    public void TapControl(string path) =>
        TapControl(FindByPath(path) ?? throw new InvalidOperationException($"no control at {path}"));

    /// <summary>
    /// Taps the centre of the control over the next frame; fails when the control is hidden, or when the tap
    /// would land on something else (covered, not interactable).
    /// </summary>
    public void TapControl(SceneObject control)
    {
        var problem = ControlCheck.Problem(this, control);
        if (problem != null) throw new InvalidOperationException(problem);
        Tap(ScreenPointOf(control));
    }

    public void HoldFire(bool held) => Input.FireHeld = held;

    /// <summary>Presses the key in the next frame (held for that frame only, unless <see cref="HoldKey"/> holds it).</summary>
    public void PressKey(HostKey key) => Input.QueueKeyPress(key);

    /// <summary>Holds or lets go of a key from the next frame on.</summary>
    public void HoldKey(HostKey key, bool held) => Input.SetKeyHeld(key, held);

    /// <summary>Types the text's code points in the next frame.</summary>
    public void TypeText(string text) => Input.QueueText(text);

    /// <summary>Turns the mouse wheel by this many notches in the next frame (positive is up).</summary>
    public void Wheel(float notches) => Input.QueueWheel(notches);

    /// <summary>Moves the pointer in the next frame (a move event, followed by a press that is held).</summary>
    public void MovePointer(Vector2 to) => Input.QueuePointerMove(to);

    /// <summary>
    /// Drags the pointer: presses at <paramref name="from"/> and runs that frame, moves in <paramref name="frames"/>
    /// even steps to <paramref name="to"/> running a frame after each, then (unless told not to) releases at
    /// <paramref name="to"/> and runs that frame too.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Press(from);
        RunFrame();
        var steps = Math.Max(1, frames);
        for (var i = 1; i <= steps; i++)
        {
            MovePointer(Vector2.Lerp(from, to, (float)i / steps));
            RunFrame();
        }
        if (!release) return;
        Release(to);
        RunFrame();
    }

    public void Back() => Input.QueueBack();

    /// <summary>Simulates the window losing (true) or regaining (false) focus.</summary>
    public void SetBackground(bool background) => NotifyFocus(background);
}
