using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Zintorak.Bench;

/// <summary>
/// The real window with the leaderboard open, its board served by a local HTTP server of this process: an
/// ordinary board against hostile answers (a 10 MB name, ten names of 10,000 characters, a small gzip that
/// unpacks to 300 MB, a board of 50 MB), alternating run by run. Figures: frame-time p99 (capped at 60 fps, the panel
/// open and showing whatever arrived) and the window's resident memory at the end of the measured frames.
/// Needs a display (Xvfb, LIBGL_ALWAYS_SOFTWARE=1) and the Release window build.
/// </summary>
public static partial class HostileBoardBench
{
    private static readonly string[] Script =
    [
        "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 tap MenuCanvas/StartMenu/Box/Ok",
        "after 0 wait MenuCanvas/MainMenu/Top/Features/Leaderboard 20", "after 1.0 tap MenuCanvas/MainMenu/Top/Features/Leaderboard",
    ];

    [GeneratedRegex(@"frame-stats: frames=(\d+) median=([\d.]+)ms p99=([\d.]+)ms")]
    private static partial Regex StatsLine();

    private sealed record Answer(string Name, Func<byte[]> Body, bool Gzip = false);

    private static readonly Answer Normal = new("ordinary board of 100 lines", () => Board(100, i => "Pilot" + i));

    private static readonly Answer[] Hostile =
    [
        new("one name of 10 MB", () => Encoding.UTF8.GetBytes(new string('W', 10 * 1024 * 1024) + "|100\nAnn|5\n")),
        new("ten names of 10,000 characters", () => Board(10, _ => new string('W', 10_000))),
        new("gzip of 300 MB", () => Packed(300 * 1024 * 1024), Gzip: true),
        new("board of 2,400,000 lines (50 MB)", () => Board(2_400_000, i => "Pilot" + i)),
    ];

    /// <summary>board-hostile [runs] [frames]</summary>
    public static void Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        var exe = WindowBench.OwnWindow();
        var work = Directory.CreateTempSubdirectory("zintorak-hostile-");
        var script = Path.Combine(work.FullName, "open.txt");
        File.WriteAllLines(script, Script);
        var results = new Dictionary<string, List<(double p99, double rssMb)>>();
        foreach (var hostile in Hostile)
        {
            var bodies = new[] { (Normal, Normal.Body()), (hostile, hostile.Body()) };
            Console.WriteLine($"{hostile.Name}: {bodies[1].Item2.Length:N0} bytes on the wire");
            for (var run = 0; run < runs; run++)
                foreach (var (answer, body) in bodies)
                {
                    using var server = new BoardServerStub(body, answer.Gzip);
                    var (p99, rss, line) = Launch(exe, Path.Combine(work.FullName, "data"), script, frames, server.BaseUrl);
                    var key = answer == Normal ? $"{Normal.Name} (against {hostile.Name})" : hostile.Name;
                    if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                    list.Add((p99, rss));
                    Console.WriteLine($"  run {run + 1} {answer.Name}: p99 {p99:F2} ms, resident {rss:F0} MB ({line})");
                }
        }
        foreach (var (key, list) in results)
            Console.WriteLine($"{key}: {list.Count} runs, median p99 {Median(list.Select(l => l.p99)):F2} ms, median resident {Median(list.Select(l => l.rssMb)):F0} MB");
        work.Delete(true);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private static byte[] Board(int lines, Func<int, string> name)
    {
        var text = new StringBuilder();
        for (var i = 1; i <= lines; i++) text.Append(name(i)).Append('|').Append(100_000 - i).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static byte[] Packed(int size)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var line = Encoding.ASCII.GetBytes(new string('W', 1023) + "\n");
            for (var n = 0; n < size; n += line.Length) gzip.Write(line);
        }
        return packed.ToArray();
    }

    /// <summary>One window run in a data folder emptied but for its cache; its frame p99 and its resident MB at the end.</summary>
    private static (double P99, double RssMb, string Line) Launch(string exe, string data, string script, int frames, string url)
    {
        var alsa = WindowBench.EmptyButCache(data);
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(exe)! };
        // Capped at 60 fps: the panel is open by frame 300 (5 s in); the measured frames follow it.
        foreach (var a in new[] { "--seed", "7", "--script", script, "--stats", frames.ToString(CultureInfo.InvariantCulture), "--stats-from", "300" })
            start.ArgumentList.Add(a);
        start.Environment["ZINTORAK_DATA_DIR"] = data;
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        start.Environment["ZINTORAK_LEADERBOARD_URL"] = url;
        start.Environment["ZINTORAK_LEADERBOARD_WRITE_CODE"] = "write";
        start.Environment["ZINTORAK_LEADERBOARD_READ_CODE"] = "read";
        using var p = Process.Start(start)!;
        var output = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        // Sampled every 50 ms until the frame figures come (printed as the window quits): the last sample counts.
        var rss = 0.0;
        var done = false;
        var sampler = new Thread(() => { while (!Volatile.Read(ref done)) { rss = Resident(p.Id, rss); Thread.Sleep(50); } });
        sampler.Start();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            lock (output) output.AppendLine(line);
            if (line.StartsWith("frame-stats:", StringComparison.Ordinal)) break;
        }
        Volatile.Write(ref done, true);
        sampler.Join();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(true);
        var m = StatsLine().Match(output.ToString());
        if (!m.Success) throw new InvalidOperationException("no frame figures:\n" + output);
        return (double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), rss, m.Value);
    }

    private static double Resident(int pid, double last)
    {
        try
        {
            foreach (var l in File.ReadLines($"/proc/{pid}/status"))
                if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(l[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return last;
    }
}
