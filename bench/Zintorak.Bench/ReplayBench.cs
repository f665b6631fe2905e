using System.Diagnostics;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Bench;

/// <summary>
/// Seeded autopilot runs recorded with frame times jittered between 30 and 240 frames a second, each log
/// written, read back and replayed headless: replay speed, log size and how many runs reproduce.
/// </summary>
public static class ReplayBench
{
    private static RunRecord Record(int seed, int jitter) => Testing.Runs.Record(seed, jitter);

    /// <summary>Times each replay three times (after one untimed replay that warms the JIT) and counts the median.</summary>
    public static void Run(int runs)
    {
        long frames = 0, bytes = 0, ticks = 0;
        double seconds = 0;
        var reproduced = 0;
        var logs = new List<RunRecord>();
        RunReplayer.Replay(Record(999, 4999));
        for (var i = 0; i < runs; i++)
        {
            var run = Record(1000 + i, 5000 + i);
            var log = RunLogFormat.Write(run);
            var times = new double[3];
            var all = true;
            ReplayVerdict result = null!;
            for (var k = 0; k < times.Length; k++)
            {
                var read = RunLogFormat.Read(log);
                var sw = Stopwatch.StartNew();
                result = RunReplayer.Replay(read);
                times[k] = sw.Elapsed.TotalSeconds;
                all &= result.Reproduced;
            }
            Array.Sort(times);
            foreach (var t in run.Ticks) ticks += t;
            frames += result.FramesRun;
            seconds += times[1];
            bytes += log.Length;
            if (all) reproduced++;
            logs.Add(run);
            Console.WriteLine($"run {i}: score {run.Header.Score} at frame {run.Header.FrameCount - 1}, {log.Length} bytes;" +
                $" replay {result.Score} at frame {result.EndFrame}, median {times[1] * 1000:F1} ms of 3{(result.Problem == null ? "" : " — " + result.Problem)}");
        }
        var gameSeconds = ticks / (double)GameHost.TicksPerSecond;
        var framesPerSecond = frames / seconds;
        var msFor3Minutes = 180.0 / (gameSeconds / seconds) * 1000.0;
        var bytesPerMinute = bytes / (gameSeconds / 60.0);
        Parallel(logs);
        Console.WriteLine($"replayed {frames} frames, {gameSeconds / 60:F1} minutes of play, in {seconds * 1000:F0} ms (sum of medians); {gameSeconds / seconds:F0}× real time");
        Console.WriteLine($"replay: {framesPerSecond:F0} frames/s, {msFor3Minutes:F0} ms for a 3-minute run, {bytesPerMinute:F0} bytes per minute of log, {reproduced} of {runs} runs reproduced");
    }

    /// <summary>
    /// Every core busy: one copy of the game per core (as the board's verification workers have), each replaying
    /// the logs in turn for a few seconds; verifications and frames per second over all of them.
    /// </summary>
    private static void Parallel(List<RunRecord> logs)
    {
        var cores = Environment.ProcessorCount;
        var contexts = new GameReplayContext[cores];
        for (var i = 0; i < cores; i++) contexts[i] = new GameReplayContext($"bench worker {i}");
        foreach (var c in contexts) c.Check(logs[0]);
        long done = 0, frames = 0;
        var sw = Stopwatch.StartNew();
        var threads = new Thread[cores];
        for (var i = 0; i < cores; i++)
        {
            var context = contexts[i];
            var first = i;
            threads[i] = new Thread(() =>
            {
                for (var k = first; sw.Elapsed.TotalSeconds < 5; k++)
                {
                    var run = logs[k % logs.Count];
                    context.Check(run);
                    Interlocked.Increment(ref done);
                    Interlocked.Add(ref frames, run.Ticks.Length);
                }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        var seconds = sw.Elapsed.TotalSeconds;
        Console.WriteLine($"all {cores} cores: {done / seconds:F1} verifications/s of these runs, {frames / seconds:F0} frames/s");
    }

    /// <summary>Replays log files (a window's --runlogs folder, a best-run log) and says whether each reproduces; 1 if one does not.</summary>
    public static int Files(IEnumerable<string> paths)
    {
        var failed = 0;
        foreach (var path in paths)
        {
            var run = RunLogFormat.Read(File.ReadAllBytes(path));
            var sw = Stopwatch.StartNew();
            var result = RunReplayer.Replay(run);
            Console.WriteLine($"{Path.GetFileName(path)}: claims {run.Header.Score} at frame {run.Header.FrameCount - 1}, replay {result.Score} at frame {result.EndFrame}" +
                $" in {sw.Elapsed.TotalMilliseconds:F0} ms: {(result.Reproduced ? "reproduced" : "NOT reproduced — " + result.Problem)}");
            if (!result.Reproduced) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Writes the logs of the runs <see cref="Run"/> records to a folder, to be replayed elsewhere.</summary>
    public static void Write(int runs, string folder)
    {
        Directory.CreateDirectory(folder);
        for (var i = 0; i < runs; i++)
            File.WriteAllBytes(Path.Combine(folder, $"run-{1000 + i}.zrun"), RunLogFormat.Write(Record(1000 + i, 5000 + i)));
        Console.WriteLine($"{runs} logs written to {folder}");
    }
}
