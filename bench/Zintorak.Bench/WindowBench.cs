using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zintorak.Bench;

/// <summary>
/// Figures of the real window, run as its own process (it needs a display: under Xvfb, software GL with
/// LIBGL_ALWAYS_SOFTWARE=1): `window` times the frames of scripted play (the run started through the menus,
/// autofire flying, every ended run flown again), `start` the first presented frame, counted from just
/// before the process is started to the moment it reports that frame. Each run gets a fresh data folder
/// whose cache folder (font atlas, graphics probe) is kept from an unmeasured first run, as on a player's
/// machine after the first start. With --against PATH the runs alternate with another build of the window.
/// </summary>
public static partial class WindowBench
{
    internal static readonly string[] PlayScript = BuildScript();

    private static string[] BuildScript()
    {
        var lines = new List<string>
        {
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 tap MenuCanvas/StartMenu/Box/Ok",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.3 tap MenuCanvas/MainMenu/Bottom/Play",
        };
        for (var i = 0; i < 30; i++)
        {
            lines.Add("after 0 wait RunEndCanvas/DeadMenu/Panel/Exit 300");
            lines.Add("after 0.5 tap RunEndCanvas/DeadMenu/Panel/Exit");
            lines.Add("after 0 wait MenuCanvas/MainMenu/Bottom/Play 20");
            lines.Add("after 0.3 tap MenuCanvas/MainMenu/Bottom/Play");
        }
        return lines.ToArray();
    }

    [GeneratedRegex(@"frame-stats: frames=(\d+) median=([\d.]+)ms p99=([\d.]+)ms max=([\d.]+)ms fps=([\d.]+)")]
    private static partial Regex StatsLine();

    [GeneratedRegex(@"first-frame: (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>window [frames] [runs] [uncapped] [--against PATH]</summary>
    public static void Frames(string[] args)
    {
        var (builds, rest) = Builds(args);
        var frames = rest.Count > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 1200;
        var runs = rest.Count > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : 3;
        var uncapped = rest.Contains("uncapped");
        var work = Directory.CreateTempSubdirectory("zintorak-window-");
        var script = Path.Combine(work.FullName, "play.txt");
        File.WriteAllLines(script, PlayScript);
        var extra = new List<string> { "--seed", "7", "--autofire", "--script", script, "--stats", frames.ToString(CultureInfo.InvariantCulture) };
        if (uncapped) extra.Add("--uncapped");
        var figures = builds.Select(_ => new List<(double median, double p99)>()).ToArray();
        for (var b = 0; b < builds.Count; b++) Launch(builds[b], Data(work, b), ["--frames", "3"], out _); // caches made, unmeasured
        for (var run = 0; run < runs; run++)
            for (var b = 0; b < builds.Count; b++)
            {
                var output = Launch(builds[b], Data(work, b), extra, out _);
                var m = StatsLine().Match(output);
                if (!m.Success) { Console.WriteLine($"{builds[b]}: no frame figures\n{output}"); continue; }
                var median = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                var p99 = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                figures[b].Add((median, p99));
                Console.WriteLine($"run {run + 1} {Name(builds, b)}: {m.Value} anti-aliasing={AntiAliasingOf(Data(work, b))}");
            }
        for (var b = 0; b < builds.Count; b++)
        {
            if (figures[b].Count == 0) continue;
            Console.WriteLine($"{Name(builds, b)}: {(uncapped ? "uncapped" : "capped at 60 fps")}, {frames} frames of play, {figures[b].Count} runs: " +
                $"frame time median of medians {Median(figures[b].Select(f => f.median))} ms, median p99 {Median(figures[b].Select(f => f.p99))} ms");
        }
        work.Delete(true);
    }

    /// <summary>start [runs] [--this PATH] [--against PATH]</summary>
    public static void Start(string[] args)
    {
        var (builds, rest) = Builds(args);
        var runs = rest.Count > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 5;
        var work = Directory.CreateTempSubdirectory("zintorak-start-");
        var outside = builds.Select(_ => new List<double>()).ToArray();
        var inside = builds.Select(_ => new List<double>()).ToArray();
        string[] extra = ["--frames", "2", "--stats", "1", "--stats-from", "0"];
        for (var b = 0; b < builds.Count; b++)
        {
            Launch(builds[b], Data(work, b), extra, out var cold);
            Console.WriteLine($"{Name(builds, b)}: first start (cache made) {cold:F0} ms to the first frame");
        }
        for (var run = 0; run < runs; run++)
            for (var b = 0; b < builds.Count; b++)
            {
                var output = Launch(builds[b], Data(work, b), extra, out var firstFrame);
                var m = FirstFrameLine().Match(output);
                outside[b].Add(firstFrame);
                if (m.Success) inside[b].Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                Console.WriteLine($"run {run + 1} {Name(builds, b)}: first frame {firstFrame:F0} ms after the process was started ({(m.Success ? m.Groups[1].Value : "?")} ms by its own clock)");
            }
        for (var b = 0; b < builds.Count; b++)
            Console.WriteLine($"{Name(builds, b)}: first presented frame, median of {runs}: {Median(outside[b])} ms from process start ({Median(inside[b])} ms by the process's own clock)");
        work.Delete(true);
    }

    [GeneratedRegex(@"anti-aliasing: (\w+)")]
    private static partial Regex AntiAliasingLine();

    /// <summary>The anti-aliasing a run in <paramref name="data"/> chose, from its log.</summary>
    private static string AntiAliasingOf(string data)
    {
        var log = Path.Combine(data, "zintorak.log");
        var m = File.Exists(log) ? AntiAliasingLine().Match(File.ReadAllText(log)) : Match.Empty;
        return m.Success ? m.Groups[1].Value : "?";
    }

    internal static (List<string> builds, List<string> rest) Builds(string[] args)
    {
        var builds = new List<string> { OwnWindow() };
        var rest = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--against" && i + 1 < args.Length) builds.Add(Path.GetFullPath(args[++i]));
            else if (args[i] == "--this" && i + 1 < args.Length) builds[0] = Path.GetFullPath(args[++i]);
            else rest.Add(args[i]);
        }
        return (builds, rest);
    }

    internal static string Name(List<string> builds, int b) => b == 0 ? "this build" : builds[b];

    private static string Data(DirectoryInfo work, int build) => Path.Combine(work.FullName, "data" + build);

    private static string Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? "-" : sorted[sorted.Length / 2].ToString("F1", CultureInfo.InvariantCulture);
    }

    /// <summary>The window built beside this bench: src/Zintorak.Desktop/bin/Release (build it first).</summary>
    internal static string OwnWindow()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zintorak.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("run the bench from inside the repository");
        return Path.Combine(dir.FullName, "src", "Zintorak.Desktop", "bin", "Release", "net10.0", "Zintorak.Desktop");
    }

    /// <summary>
    /// Empties a window run's data folder but for its cache (font atlas, graphics probe), and points the sound
    /// library at a null device there (the configuration's path is returned), so every run starts as a later
    /// launch does.
    /// </summary>
    internal static string EmptyButCache(string data)
    {
        Directory.CreateDirectory(data);
        foreach (var entry in new DirectoryInfo(data).EnumerateFileSystemInfos())
        {
            if (entry.Name == "cache") continue;
            if (entry is DirectoryInfo d) d.Delete(true); else entry.Delete();
        }
        var alsa = Path.Combine(data, "cache", "asound.conf");
        Directory.CreateDirectory(Path.GetDirectoryName(alsa)!);
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        return alsa;
    }

    /// <summary>
    /// Runs the window once in a data folder emptied of everything but its cache folder; returns its output
    /// and the milliseconds from just before the start to its first-frame line.
    /// </summary>
    internal static string Launch(string exe, string data, IEnumerable<string> args, out double firstFrameMs,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        if (!File.Exists(exe)) throw new FileNotFoundException($"no window build at {exe}: dotnet build -c Release src/Zintorak.Desktop", exe);
        var alsa = EmptyButCache(data);
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(exe)! };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ZINTORAK_DATA_DIR"] = data;
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        var output = new System.Text.StringBuilder();
        var first = -1.0;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (first < 0 && line.StartsWith("first-frame:", StringComparison.Ordinal)) first = clock.Elapsed.TotalMilliseconds;
            lock (output) output.AppendLine(line);
        }
        if (!p.WaitForExit(120_000)) p.Kill(true);
        firstFrameMs = first;
        return output.ToString();
    }
}
