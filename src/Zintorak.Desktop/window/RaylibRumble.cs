using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// The first gamepad's rumble. A single rumble goes to the native library at once with its duration; a
/// pattern is stepped by <see cref="Tick"/>, which the window host calls once per frame on the main thread.
/// With no pad connected nothing is sent. The desktop build of the native library may answer a rumble with a
/// warning line and no rumble at all; that line is muted around the call, so no shot ever prints one.
/// </summary>
public sealed class RaylibRumble : IRumble
{
    private const int Pad = 0;
    private const float Strength = 1f;
    private const double MillisecondsPerSecond = 1000.0;

    private readonly TraceLogLevel logLevel;
    private long[]? pattern;
    private int repeat;
    private int next;
    private double nextAt;

    /// <param name="logLevel">The native log level the window runs with, restored after each call.</param>
    public RaylibRumble(TraceLogLevel logLevel) => this.logLevel = logLevel;

    public bool IsPadConnected => Raylib.IsGamepadAvailable(Pad);

    public void Start(long milliseconds)
    {
        pattern = null;
        Motor(milliseconds);
    }

    public void Play(long[] pattern, int repeat)
    {
        if (pattern.Length == 0 || repeat >= pattern.Length) { Cancel(); return; }
        // A repeated stretch that lasts no time would loop without end: play it once.
        this.repeat = repeat >= 0 && Lasts(pattern, repeat) ? repeat : -1;
        this.pattern = pattern;
        next = 0;
        nextAt = Raylib.GetTime();
        Tick();
    }

    public void Cancel()
    {
        pattern = null;
        Motor(0);
    }

    /// <summary>Advances a playing pattern to the present: each "on" entry starts the motor for its length.</summary>
    public void Tick()
    {
        if (pattern == null) return;
        var now = Raylib.GetTime();
        // One pass over the pattern at most per frame; after a stall the pattern goes on from now.
        for (var steps = 0; now >= nextAt; steps++)
        {
            if (steps > pattern.Length) { nextAt = now; break; }
            var length = Math.Max(0L, pattern[next]);
            if ((next & 1) == 1) Motor(length);
            nextAt += length / MillisecondsPerSecond;
            if (++next < pattern.Length) continue;
            if (repeat < 0) { pattern = null; return; }
            next = repeat;
        }
    }

    private static bool Lasts(long[] pattern, int from)
    {
        for (var i = from; i < pattern.Length; i++) if (pattern[i] > 0) return true;
        return false;
    }

    private void Motor(long milliseconds)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        var strength = milliseconds > 0 ? Strength : 0f;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetGamepadVibration(Pad, strength, strength, (float)(Math.Max(0L, milliseconds) / MillisecondsPerSecond));
        Raylib.SetTraceLogLevel(logLevel);
    }
}
