using System.Diagnostics;
using System.Globalization;

namespace Zintorak.Bench;

/// <summary>
/// `retry`: the real window, from the key that flies again on the death menu to a live gun on screen. Each run
/// is a process with a fresh data folder (cache kept) that starts a run, lets it fall, waits out the continue
/// offer (so the key works on builds that ignore it during the offer), presses R and saves a screenshot in the
/// same frame, then waits until the run's pause control can be tapped (the gun is live and nothing covers it) and
/// saves another. The two screenshot lines are stamped as they reach this process; both cost the same on every
/// build. With --against PATH the runs alternate with another build; --this PATH times another build first.
/// </summary>
public static class RetryBench
{
    private static readonly string[] Script =
    {
        "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 tap MenuCanvas/StartMenu/Box/Ok",
        "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.3 tap MenuCanvas/MainMenu/Bottom/Play",
        "after 0.8 hold 0.1", // a first run's gun waits for its first shot
        "after 0 wait RunEndCanvas/DeadMenu/Panel/Exit 60",
        "after 6 key r", "after 0 screenshot PRESS",
        "after 0 wait GameCanvas/Pause 10", "after 0 screenshot LIVE",
        "after 0.2 quit",
    };

    /// <summary>retry [runs] [--this PATH] [--against PATH]</summary>
    public static void Run(string[] args)
    {
        var builds = new List<string> { WindowBench.OwnWindow() };
        var runs = 5;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--this" && i + 1 < args.Length) builds[0] = Path.GetFullPath(args[++i]);
            else if (args[i] == "--against" && i + 1 < args.Length) builds.Add(Path.GetFullPath(args[++i]));
            else runs = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var work = Directory.CreateTempSubdirectory("zintorak-retry-");
        var figures = builds.Select(_ => new List<double>()).ToArray();
        for (var run = 0; run < runs; run++)
            for (var b = 0; b < builds.Count; b++)
            {
                var ms = Once(builds[b], work.FullName, b);
                if (ms is { } m) figures[b].Add(m);
                Console.WriteLine($"run {run + 1} {builds[b]}: {(ms is { } v ? v.ToString("F0", CultureInfo.InvariantCulture) + " ms" : "no figure")}");
            }
        for (var b = 0; b < builds.Count; b++)
        {
            var sorted = figures[b].OrderBy(v => v).ToArray();
            if (sorted.Length == 0) continue;
            Console.WriteLine($"{builds[b]}: R to a live gun, median of {sorted.Length}: {sorted[sorted.Length / 2]:F0} ms (from {sorted[0]:F0} to {sorted[^1]:F0})");
        }
        work.Delete(true);
    }

    private static double? Once(string exe, string work, int build)
    {
        if (!File.Exists(exe)) throw new FileNotFoundException($"no window build at {exe}", exe);
        var data = Path.Combine(work, "data" + build);
        var alsa = WindowBench.EmptyButCache(data);
        var press = Path.Combine(work, "press.png");
        var live = Path.Combine(work, "live.png");
        var script = Path.Combine(work, "retry.txt");
        File.WriteAllLines(script, Script.Select(l => l.Replace("PRESS", press).Replace("LIVE", live)));
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(exe)! };
        foreach (var a in new[] { "--seed", "7", "--script", script }) start.ArgumentList.Add(a);
        start.Environment["ZINTORAK_DATA_DIR"] = data;
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        var clock = Stopwatch.StartNew();
        double pressed = -1, shown = -1;
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.Contains(press, StringComparison.Ordinal)) pressed = clock.Elapsed.TotalMilliseconds;
            else if (line.Contains(live, StringComparison.Ordinal)) shown = clock.Elapsed.TotalMilliseconds;
        }
        if (!p.WaitForExit(120_000)) p.Kill(true);
        return pressed >= 0 && shown >= 0 ? shown - pressed : null;
    }
}
