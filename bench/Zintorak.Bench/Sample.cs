/*
 * Turns the timings and counters of one measured stretch into a printed report. Callers fill the
 * public fields; Print derives its figures from them, with Update giving the frame count and Bare
 * and Empty the medians it is compared with.
 */
namespace Zintorak.Bench;

/// <summary>Per-frame figures of a measured stretch of flight, with the floors timed in the same frames.</summary>
public sealed class Sample
{
    public readonly List<double> Update = new();
    public readonly List<double> Empty = new();
    public readonly List<double> Bare = new();
    public long Bytes;
    public long GrowthBytes;
    public int GrowthFrames;
    public int Rows;
    public int Stalls;
    public int LeftOut;
    public int FirstLayer;
    public int LastLayer;

    public int Count => Update.Count;

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. With 4 values, p 0.5 takes index 2, the
    /// upper middle, and p 1.0 gives 4, capped to 3, the maximum; an empty list gives 0.
    /// </summary>
    public static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    public static double Mean(List<double> values)
    {
        var sum = 0.0;
        foreach (var v in values) sum += v;
        return values.Count == 0 ? 0 : sum / values.Count;
    }

    public void Print(string what)
    {
        var median = Percentile(Update, 0.5);
        var bare = Percentile(Bare, 0.5);
        var empty = Percentile(Empty, 0.5);
        var mean = Mean(Update);
        Console.WriteLine($"{what}: {Count} frames measured from layer {FirstLayer} to {LastLayer}, {Rows} rows came in; {Stalls} stalls of the column left {LeftOut} frames out");
        Console.WriteLine($"  update per frame: median {median:F4} ms, p99 {Percentile(Update, 0.99):F4} ms, max {Percentile(Update, 1.0):F4} ms, mean {mean:F4} ms = {1000.0 / mean:F0} frames/s");
        // Growth is taken out of both bytes and frames: 1000 bytes over 10 frames, 800 of them in
        // 2 growth frames, leave 200 / 8 = 25.00.
        var steady = Count - GrowthFrames;
        Console.WriteLine($"  allocated per frame: {(double)Bytes / Math.Max(1, Count):F2} bytes ({Bytes} bytes in all); {GrowthFrames} frames built new copies for the pools ({GrowthBytes} bytes), the other {steady} frames {(double)(Bytes - GrowthBytes) / Math.Max(1, steady):F2} bytes per frame");
        Console.WriteLine($"  floors in the same frames: bare solver steps for the same bodies median {bare:F4} ms, empty host frame median {empty:F4} ms");
        // The 1e-9 floor avoids dividing by a zero median, which an empty list gives.
        Console.WriteLine($"  update / bare solver {median / Math.Max(1e-9, bare):F2}, update / empty frame {median / Math.Max(1e-9, empty):F1}");
    }
}
