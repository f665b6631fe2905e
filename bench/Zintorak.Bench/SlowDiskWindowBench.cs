/*
 * Measures how much slow file writes disturb the frames of the real window. Run compiles the C
 * library in a temporary folder, then launches the same executable with and without it through
 * WindowBench.Launch, which applies the delay purely through environment variables. The figures
 * come from the statistics line the window prints; they are grouped by kind of disk and summed up
 * as medians and ranges at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zintorak.Bench;

/// <summary>
/// slow-disk-window [seconds] [rounds]: the real window (the Release build beside the bench) played by its script
/// with autofire for the given seconds, with every write to a regular file taking 200 ms: a small preloaded
/// library, compiled here with the C compiler, delays write, pwrite, writev, fsync and fdatasync on regular files
/// (pipes, sockets and the display's connection go at full speed). Rounds alternate with the same build on the
/// plain disk, and each prints its frame figures (worst frame, frames over 50 ms) and its first frame after the
/// process started. Needs a display (Xvfb) and cc. With SLOW_DISK_TRACE set, every delayed write made on the main
/// thread names its file on the console.
/// </summary>
public static partial class SlowDiskWindowBench
{
    /// <summary>
    /// Reaches the library as SLOW_DISK_MS and also labels the summary; the 200 inside the C source
    /// is only its fallback when that variable is unset.
    /// </summary>
    private const int DelayMs = 200;

    /// <summary>
    /// Each wrapper looks up the next definition of its own name with dlsym on first use, sleeps in
    /// slow, then makes the real call with unchanged arguments. The delay is split into seconds and
    /// nanoseconds (200 becomes 0 s and 200,000,000 ns), and nanosleep is repeated with the
    /// remaining time if a signal cuts it short. The trace goes to stderr, which Launch captures,
    /// and a thread id equal to the process id marks the main thread.
    /// </summary>
    private const string Shim = """
        #define _GNU_SOURCE
        #include <dlfcn.h>
        #include <stdlib.h>
        #include <stdio.h>
        #include <sys/stat.h>
        #include <sys/syscall.h>
        #include <sys/uio.h>
        #include <time.h>
        #include <unistd.h>

        static void slow(int fd)
        {
            struct stat st;
            if (fstat(fd, &st) != 0 || !S_ISREG(st.st_mode)) return;
            const char *ms = getenv("SLOW_DISK_MS");
            long d = ms ? atol(ms) : 200;
            if (getenv("SLOW_DISK_TRACE") && syscall(SYS_gettid) == getpid())
            {
                char link[64], path[512];
                snprintf(link, sizeof link, "/proc/self/fd/%d", fd);
                ssize_t n = readlink(link, path, sizeof path - 1);
                path[n < 0 ? 0 : n] = 0;
                dprintf(2, "slow-disk: a write on the main thread to %s\n", path);
            }
            struct timespec t = { d / 1000, (d % 1000) * 1000000L };
            while (nanosleep(&t, &t) != 0) { }
        }

        #define NEXT(name) static __typeof__(name) *next; if (!next) next = (__typeof__(name) *)dlsym(RTLD_NEXT, #name)
        ssize_t write(int fd, const void *b, size_t n) { NEXT(write); slow(fd); return next(fd, b, n); }
        ssize_t pwrite(int fd, const void *b, size_t n, off_t o) { NEXT(pwrite); slow(fd); return next(fd, b, n, o); }
        ssize_t pwrite64(int fd, const void *b, size_t n, off_t o) { NEXT(pwrite64); slow(fd); return next(fd, b, n, o); }
        ssize_t writev(int fd, const struct iovec *v, int c) { NEXT(writev); slow(fd); return next(fd, v, c); }
        ssize_t pwritev(int fd, const struct iovec *v, int c, off_t o) { NEXT(pwritev); slow(fd); return next(fd, v, c, o); }
        int fsync(int fd) { NEXT(fsync); slow(fd); return next(fd); }
        int fdatasync(int fd) { NEXT(fdatasync); slow(fd); return next(fd); }
        """;

    /// <summary>
    /// Groups are read by number in Run: 3 is p99, 4 the worst frame, 6 the count over 50 ms. A new
    /// group placed before these would shift them.
    /// </summary>
    [GeneratedRegex(@"frame-stats: frames=(\d+) median=([\d.]+)ms p99=([\d.]+)ms max=([\d.]+)ms fps=([\d.]+) over50ms=(\d+)")]
    private static partial Regex StatsLine();

    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var exe = WindowBench.OwnWindow();
        var work = Directory.CreateTempSubdirectory("zintorak-slow-window-");
        try
        {
            var shim = Compile(work.FullName);
            var script = Path.Combine(work.FullName, "play.txt");
            File.WriteAllLines(script, WindowBench.PlayScript);
            // The length is passed as a frame count at 60 a second, so 60 seconds become 3600
            // frames. Seed and script are the same for both disks, so their rounds are comparable.
            string[] play = ["--seed", "7", "--autofire", "--script", script, "--stats", (seconds * 60).ToString(CultureInfo.InvariantCulture)];
            var slowDisk = new Dictionary<string, string> { ["LD_PRELOAD"] = shim, ["SLOW_DISK_MS"] = DelayMs.ToString(CultureInfo.InvariantCulture) };
            if (Environment.GetEnvironmentVariable("SLOW_DISK_TRACE") is { } trace) slowDisk["SLOW_DISK_TRACE"] = trace;
            // Both disks share this folder; Launch empties all but its cache before each run, so
            // neither starts with files left by the other.
            var data = Path.Combine(work.FullName, "data");
            WindowBench.Launch(exe, data, ["--frames", "3"], out _); // the cache (font atlas, graphics probe) made, unmeasured
            var figures = new Dictionary<bool, List<(double worst, int over, double p99, double start)>> { [true] = new(), [false] = new() };
            for (var round = 0; round < rounds; round++)
                foreach (var slow in new[] { true, false })
                {
                    var output = WindowBench.Launch(exe, data, play, out var firstFrame, slow ? slowDisk : null);
                    // Distinct names each file once per launch, however often it was written.
                    // Plain runs print nothing here, since the library is not loaded in them.
                    if (slowDisk.ContainsKey("SLOW_DISK_TRACE"))
                        foreach (var line in output.Split('\n').Where(l => l.StartsWith("slow-disk:", StringComparison.Ordinal)).Distinct()) Console.WriteLine(line.TrimEnd());
                    var m = StatsLine().Match(output);
                    if (!m.Success)
                    {
                        // A launch without figures shows its whole output and is left out of the
                        // summary; the loop goes on with the next launch.
                        Console.WriteLine($"round {round + 1} {(slow ? "slow disk" : "plain disk")}: no frame figures\n{output}");
                        continue;
                    }
                    var r = (double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture),
                        double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), firstFrame);
                    figures[slow].Add(r);
                    Console.WriteLine($"round {round + 1} {(slow ? "slow disk " : "plain disk")}: {m.Value}, first frame {firstFrame:F0} ms after the start");
                }
            foreach (var (slow, list) in figures)
            {
                // Min and Max throw on an empty list and Median would index past its end, so a
                // disk with no usable round is skipped.
                if (list.Count == 0) continue;
                Console.WriteLine($"{(slow ? $"every write {DelayMs} ms" : "plain disk")}: {list.Count} rounds of {seconds} s; worst frame median {Median(list.Select(f => f.worst))} ms "
                    + $"(range {list.Min(f => f.worst):F1}–{list.Max(f => f.worst):F1}), frames over 50 ms median {Median(list.Select(f => (double)f.over))} "
                    + $"(range {list.Min(f => f.over)}–{list.Max(f => f.over)}), p99 median {Median(list.Select(f => f.p99))} ms, first frame median {Median(list.Select(f => f.start))} ms");
            }
        }
        finally
        {
            // Runs after a failed compile or launch too, removing the library, script and data
            // together.
            work.Delete(true);
        }
    }

    private static string Compile(string folder)
    {
        var source = Path.Combine(folder, "slow-disk.c");
        var library = Path.Combine(folder, "slow-disk.so");
        File.WriteAllText(source, Shim);
        using var cc = Process.Start(new ProcessStartInfo("cc", ["-shared", "-fPIC", "-O2", "-o", library, source, "-ldl"]) { RedirectStandardError = true })!;
        // Stderr is drained before waiting, because cc could block on a full pipe and never exit.
        // The text then goes into the exception, which stops the bench before any window is
        // launched.
        var errors = cc.StandardError.ReadToEnd();
        cc.WaitForExit();
        if (cc.ExitCode != 0) throw new InvalidOperationException("the slow-disk library did not compile: " + errors);
        return library;
    }

    /// <summary>
    /// Needs at least one value. An even count takes the upper middle: of 4 sorted values, index 2.
    /// </summary>
    private static string Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2].ToString("F1", CultureInfo.InvariantCulture);
    }
}
