using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// The pads' rumble. A single rumble goes to the pads at once with its duration; a pattern is stepped by
/// <see cref="Tick"/>, which the window host calls once per frame on the main thread. With no pad connected
/// nothing is sent.
/// </summary>
public sealed class PadRumble : IRumble
{
    private const double MillisecondsPerSecond = 1000.0;

    private readonly IPads pads;
    private readonly Func<double> clock;
    private long[]? pattern;
    private int repeat;
    private int next;
    private double nextAt;

    /// <param name="clock">Seconds of a steady clock (the window's).</param>
    public PadRumble(IPads pads, Func<double> clock)
    {
        this.pads = pads;
        this.clock = clock;
    }

    public bool IsPadConnected => pads.Connected;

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
        nextAt = clock();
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
        var now = clock();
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
        if (pads.Connected) pads.Rumble(Math.Max(0L, milliseconds));
    }
}
