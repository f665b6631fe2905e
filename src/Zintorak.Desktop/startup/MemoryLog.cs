using System.Globalization;
using System.Runtime.InteropServices;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// A debugging aid for memory (ZINTORAK_MEMORY_LOG=SECONDS): every so many seconds one log line with the process's
/// resident memory by kind (from /proc/self/smaps_rollup), the managed heap after the last collection, the code the
/// JIT compiled so far, and the C library's heap (in use and free). Off unless the setting is given.
/// </summary>
internal sealed class MemoryLog : IDisposable
{
    public const string Key = "memory_log";

    private readonly Log log;
    private readonly Timer timer;
    private readonly DateTime start = DateTime.UtcNow;

    private MemoryLog(Log log, double seconds)
    {
        this.log = log;
        timer = new Timer(_ => Write(), null, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Starts the log lines when the setting holds a number of seconds (at least 1); null otherwise.</summary>
    public static MemoryLog? FromConfiguration(IHostConfig config, Log log) =>
        double.TryParse(config.Get(Key), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 1 ? new MemoryLog(log, s) : null;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallocInfo();

    private void Write()
    {
        try
        {
            var rollup = File.Exists("/proc/self/smaps_rollup") ? File.ReadAllLines("/proc/self/smaps_rollup") : [];
            double Field(string name)
            {
                foreach (var line in rollup)
                    if (line.StartsWith(name, StringComparison.Ordinal))
                        return double.Parse(line[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                return double.NaN;
            }
            var gc = GC.GetGCMemoryInfo();
            var malloc = OperatingSystem.IsLinux() ? MallocInfo() : default;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"memory at {(DateTime.UtcNow - start).TotalSeconds:F0} s: resident {Field("Rss:"):F1} MB (anonymous {Field("Anonymous:"):F1}, files {Field("Rss:") - Field("Anonymous:"):F1}); " +
                $"managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB after the last collection, {gc.TotalCommittedBytes / 1048576.0:F1} committed, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections; " +
                $"JIT {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompiledILBytes() / 1024.0:F0} KB of IL; " +
                $"C heap in use {(double)malloc.Uordblks / 1048576.0 + (double)malloc.Hblkhd / 1048576.0:F1} MB ({(double)malloc.Hblkhd / 1048576.0:F1} of it mapped whole), free in it {(double)malloc.Fordblks / 1048576.0:F1} MB"));
        }
        catch (Exception e) when (e is IOException or EntryPointNotFoundException or DllNotFoundException or FormatException)
        {
            log.Warning($"memory log: {e.Message}");
        }
    }

    public void Dispose() => timer.Dispose();
}
