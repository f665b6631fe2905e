using System.Diagnostics;
using System.Globalization;

namespace Zintorak.Desktop;

/// <summary>
/// Frame figures of a scripted window run (--stats N): when the first frame was presented, counted from the
/// process start, and then the time between presented frames over N frames from frame --stats-from on
/// (by then a script has started the run).
/// </summary>
public sealed class FrameStats
{
    /// <summary>The first frame timed unless told.</summary>
    public const int DefaultFrom = 240;

    private readonly double[] intervals;
    private readonly long from;
    private int count;
    private long last;
    private bool first = true;

    public FrameStats(int frames, long from)
    {
        intervals = new double[frames];
        this.from = from;
    }

    /// <summary>Frame <paramref name="frame"/> was presented; true once the figures are complete (and printed).</summary>
    public bool Presented(long frame)
    {
        var now = Stopwatch.GetTimestamp();
        if (first)
        {
            first = false;
            var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame: {sinceStart:F0} ms after the process started"));
        }
        var previous = last;
        last = now;
        if (frame <= from) return false;
        intervals[count++] = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
        if (count < intervals.Length) return false;
        Print();
        return true;
    }

    /// <summary>How many of the sorted intervals are longer than <paramref name="ms"/>.</summary>
    private static int Over(double[] sorted, double ms)
    {
        var n = 0;
        for (var i = sorted.Length - 1; i >= 0 && sorted[i] > ms; i--) n++;
        return n;
    }

    private void Print()
    {
        var sorted = (double[])intervals.Clone();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var v in sorted) sum += v;
        var median = sorted[sorted.Length / 2];
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-stats: frames={sorted.Length} median={median:F2}ms p99={p99:F2}ms max={sorted[^1]:F2}ms fps={1000.0 * sorted.Length / sum:F1} over50ms={Over(sorted, 50)}"));
    }
}
