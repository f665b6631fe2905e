using System.Diagnostics;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Platform;

namespace Zintorak.Bench;

/// <summary>
/// slow-disk [seconds] [rounds]: the game played headless by the autopilot at a real 60 frames a second over a disk
/// where every file write takes 200 ms (each flush of a settings write, the best run's log, the offer-wall
/// account), its frames timed on the wall clock. Every run raises the best (it is set back to 0 between runs), so
/// every run's end writes its log, and each round starts with currency waiting with the offer wall, so its start
/// spends it. Rounds alternate the game's way (frames go on while the disk works) and a reference where each frame
/// first waits for every write handed off before it, as a frame that writes its files itself does.
/// </summary>
public static class SlowDiskBench
{
    private const int DelayMs = 200;
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>SLOW_DISK_TRACE set: every delayed write made on the frame's thread prints where it came from.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("SLOW_DISK_TRACE") != null;
    private static int mainThread;

    public static void Run(string[] args)
    {
        mainThread = Environment.CurrentManagedThreadId;
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var rounds = args.Length > 2 ? int.Parse(args[2]) : 4;
        var results = new Dictionary<bool, List<(double worst, int over50, double p99, double start)>> { [false] = new(), [true] = new() };
        Round(3, false, 1); // warm-up, not counted: the first start also loads and compiles the game
        for (var round = 0; round < rounds; round++)
        {
            var waits = round % 2 == 1;
            var r = Round(seconds, waits, 7 + round);
            results[waits].Add(r);
            Console.WriteLine($"round {round} ({(waits ? "frames wait for writes" : "writes off the frame")}): worst frame {r.worst:F1} ms, {r.over50} frames over 50 ms, 99th percentile {r.p99:F2} ms, start to the first frame {r.start:F0} ms");
        }
        foreach (var (waits, list) in results)
        {
            if (list.Count == 0) continue;
            var worst = list.Select(r => r.worst).Order().ToArray();
            var over = list.Select(r => (double)r.over50).Order().ToArray();
            Console.WriteLine($"{(waits ? "reference, frames wait" : "off the frame")}: {list.Count} rounds of {seconds:F0} s; worst frame median {worst[worst.Length / 2]:F1} ms (range {worst[0]:F1}–{worst[^1]:F1}); frames over 50 ms median {over[over.Length / 2]:F0} (range {over[0]:F0}–{over[^1]:F0})");
        }
    }

    private static (double worst, int over50, double p99, double start) Round(double seconds, bool waits, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("zintorak-slowdisk-").FullName;
        try
        {
            var log = new Log { WriteToConsole = false };
            new CurrencyAccount(Path.Combine(dir, CurrencyAccount.FileName), log).Earn(500);
            var clock = Stopwatch.StartNew();
            var store = new SettingsStore(Path.Combine(dir, "settings.json"), log);
            store.OpenForWrite = p => new SlowFile(p);
            var host = new HeadlessHost(store, log, seed) { FramesWaitForWrites = waits };
            host.Files.OpenForWrite = p => new SlowFile(p);
            host.Configuration = new MemoryHostConfig();
            var standIns = StandIns.Create(host, dir);
            GameSetup.Install(host, standIns.Networks);
            RunLogFiles.Keep(RunRecorder.Attach(host), dir);
            host.LoadScene(GameScene.Name);
            host.RunFrame();
            var start = clock.Elapsed.TotalMilliseconds;

            var pilot = new Autopilot();
            var times = new List<double>();
            var frame = Stopwatch.StartNew();
            var next = clock.Elapsed.TotalSeconds;
            var end = next + seconds;
            Scenes.StartRun(host);
            while (clock.Elapsed.TotalSeconds < end)
            {
                if (Runs.RunEnded(host))
                {
                    host.HoldFire(false);
                    Score.highScore = 0;
                    store.SetInt(SaveKeys.HighScore, 0);
                    host.LoadScene(GameScene.Name);
                    host.RunFrame();
                    Scenes.StartRun(host);
                }
                pilot.Steer(host);
                frame.Restart();
                host.RunFrame();
                times.Add(frame.Elapsed.TotalMilliseconds);

                // Paced like a window at 60 frames a second, so the disk has the same wall time to work in.
                next += FrameSeconds;
                var wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            host.Files.Close(5000);
            store.Dispose();
            var sorted = times.Order().ToArray();
            return (sorted[^1], times.Count(t => t > 50), sorted[(int)(sorted.Length * 0.99)], start);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A file whose flush to disk takes <see cref="DelayMs"/>, as on a slow or busy disk.</summary>
    private sealed class SlowFile(string path) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        public override void Flush(bool flushToDisk)
        {
            if (flushToDisk)
            {
                if (Trace && Environment.CurrentManagedThreadId == mainThread) Console.WriteLine($"a write on the frame's thread:\n{Environment.StackTrace}");
                Thread.Sleep(DelayMs);
            }
            base.Flush(flushToDisk);
        }
    }
}
