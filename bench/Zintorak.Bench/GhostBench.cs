using System.Diagnostics;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Bench;

/// <summary>
/// What a ghost adds before a run starts: Play on the main menu timed from the moment the ghost is chosen to the
/// run under way (its whole trace made while the start waits: nothing was traced ahead on the menu), against Play
/// with ghosts off, alternating in one process. The longest of the bench's recorded runs is the ghost; the
/// figure for a 3-minute ghost scales its trace by the frames of 3 minutes at 60 frames a second.
/// </summary>
public static class GhostBench
{
    public static void Run(int rounds)
    {
        var logs = Enumerable.Range(0, 8).Select(i => Testing.Runs.Record(1000 + i, 5000 + i)).ToList();
        var ghost = logs.MaxBy(l => l.Ticks.Length)!;
        var log = RunLogFormat.Write(ghost);
        var seconds = ghost.Ticks.Sum() / (double)RunLogFormat.TicksPerSecond;
        // The ghosts' copy of the game is loaded once a launch, on the menu: not part of a start.
        Start(log, warm: true);
        var with = new List<double>();
        var without = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            without.Add(Start(null, warm: false));
            with.Add(Start(log, warm: false));
        }
        var a = Sample.Percentile(with, 0.5);
        var b = Sample.Percentile(without, 0.5);
        var perFrame = (a - b) / ghost.Ticks.Length;
        Console.WriteLine($"ghost: {ghost.Ticks.Length} frames, {seconds:F1} s of play (score {ghost.Header.Score}); {rounds} alternating rounds");
        Console.WriteLine($"start with the ghost traced at Play: median {a:F1} ms ({with.Min():F1}–{with.Max():F1}); without a ghost: median {b:F1} ms ({without.Min():F1}–{without.Max():F1})");
        Console.WriteLine($"added: {a - b:F1} ms for this ghost, {perFrame * 1000:F2} µs a frame: {perFrame * 3 * 60 * 60:F0} ms for a 3-minute ghost at 60 frames a second");
    }

    /// <summary>A fresh menu; with <paramref name="log"/> that run is picked as the ghost, then Play: the ms until the run is under way.</summary>
    private static double Start(byte[]? log, bool warm)
    {
        ClassState.Reset();
        var host = new HeadlessHost(seed: 3) { Web = new OfflineWebClient() };
        try
        {
            GameSetup.Install(host);
            Scenes.PastFirstRuns(host);
            if (log == null) host.Settings.SetInt(SaveKeys.Ghost, 1);
            host.LoadScene(GameScene.Name);
            host.RunFrames(3);
            var clock = Stopwatch.StartNew();
            if (log != null) Ghosts.Pick(log, "ghost");
            host.ComponentsOf<MainMenu>()[0].Play();
            var ms = clock.Elapsed.TotalMilliseconds;
            if (log != null && host.ComponentsOf<Ghost>().Count == 0) throw new InvalidOperationException("no ghost joined the run: " + Ghosts.Note);
            if (warm) Console.WriteLine($"first ghost of the launch (the copy of the game loaded): {ms:F0} ms");
            return ms;
        }
        finally
        {
            host.Settings.Dispose();
            ClassState.Reset();
        }
    }
}
