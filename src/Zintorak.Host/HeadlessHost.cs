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
    }

    /// <summary>Seconds advanced per frame (60 frames a second by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Every sound played, counted by name.</summary>
    public RecordingAudio Recorder { get; } = new();

    public void SetScreen(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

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

    public void HoldFire(bool held) => Input.FireHeld = held;

    public void Back() => Input.QueueBack();

    /// <summary>Simulates the window losing (true) or regaining (false) focus.</summary>
    public void SetBackground(bool background) => NotifyFocus(background);
}
