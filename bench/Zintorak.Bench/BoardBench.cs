using System.Diagnostics;
using System.Text;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Bench;

/// <summary>
/// The frames while a big board arrives and is parsed (the leaderboard panel open and showing it), against an
/// ordinary frame of the same open panel, alternating: update cost and bytes allocated on the main thread.
/// </summary>
public static class BoardBench
{
    public const int Lines = 10_000;

    public static void Run(int pairs)
    {
        var web = new ScriptedWebClient { Reply = "Zintorak leaderboard\n" };
        var host = new HeadlessHost(seed: 1) { Web = web };
        GameSetup.Install(host);
        host.Settings.SetString(SaveKeys.Username, "Ann");
        Scenes.LoadMenu(host);
        host.RunFrames(120);
        if (!GameServices.isConnected) throw new InvalidOperationException("the probe did not connect");
        var panel = host.FindByPath("MenuCanvas/" + LeaderboardMenuBuilder.PanelName)!;
        panel.SetActive(true);
        web.Reply = Board(Lines, 7_500);
        host.RunFrames(60);

        var reference = new double[pairs];
        var arrival = new double[pairs];
        var referenceBytes = new long[pairs];
        var arrivalBytes = new long[pairs];
        var frames = new List<int>();
        for (var i = 0; i < pairs; i++)
        {
            (reference[i], referenceBytes[i]) = Frame(host);
            // From the request to the frame that shows the new board: the slowest of those frames counts.
            var before = GameServices.highscoresList;
            GameServices.DownloadHighscores();
            var n = 0;
            // Frames are fast and the parse runs on the pool: give up by the clock, not by a frame count.
            var patience = Stopwatch.StartNew();
            while (ReferenceEquals(before, GameServices.highscoresList))
            {
                var (ms, bytes) = Frame(host);
                arrival[i] = Math.Max(arrival[i], ms);
                arrivalBytes[i] = Math.Max(arrivalBytes[i], bytes);
                n++;
                if (patience.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("the board never arrived");
            }
            frames.Add(n);
            if (GameServices.highscoresList?.Length != Lines || GameServices.playerPlace != 7_500)
                throw new InvalidOperationException("the board was not read whole");
        }
        frames.Sort();
        Console.WriteLine($"board of {Lines} lines ({web.Reply.Length} chars), {pairs} alternating rounds, panel open; "
            + $"median {frames[frames.Count / 2]} frames from request to the board shown");
        Report("ordinary frame                 ", reference, referenceBytes);
        Report("slowest frame while it arrives ", arrival, arrivalBytes);
    }

    private static (double Ms, long Bytes) Frame(HeadlessHost host)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrame();
        var ms = clock.Elapsed.TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private static void Report(string what, double[] ms, long[] bytes)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        var b = (long[])bytes.Clone();
        Array.Sort(b);
        Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:F3} ms, 90th {sorted[sorted.Length * 9 / 10]:F3} ms, max {sorted[^1]:F3} ms; median {b[b.Length / 2]} bytes allocated");
    }

    private static string Board(int lines, int playerLine)
    {
        var text = new StringBuilder();
        for (var i = 1; i <= lines; i++) text.Append(i == playerLine ? "Ann" : "Pilot" + i).Append('|').Append(100_000 - i).Append('\n');
        return text.ToString();
    }
}
