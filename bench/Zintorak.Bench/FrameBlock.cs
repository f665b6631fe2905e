using System.Diagnostics;
using Zintorak.Host;

namespace Zintorak.Bench;

/// <summary>Times a block of headless frames: update cost and bytes allocated per frame, and the median of such blocks.</summary>
public static class FrameBlock
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames; <paramref name="beforeEach"/> runs ahead of each frame, outside the
    /// timing but inside the allocation count, so it must allocate nothing itself.
    /// </summary>
    public static (double MsPerFrame, double BytesPerFrame) Time(HeadlessHost host, int frames, Action? beforeEach = null)
    {
        var ticks = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            ticks += Stopwatch.GetTimestamp() - start;
        }
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return (ticks * 1000.0 / Stopwatch.Frequency / frames, bytes);
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }
}
