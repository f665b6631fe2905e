using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Which run's ghost flies beside the player's: the player's own best (kept in the data folder) unless a board
/// entry was picked to race. Its trace is made off the main thread by replaying its log in a copy of the game of
/// its own, while the menu is up; a run that starts before it is done waits for it. A ghost from another version
/// of the game, from a challenge or one that does not replay the same is refused and <see cref="Note"/> says why.
/// GHOST in the settings turns ghosts off ("Ghost" stored 1).
/// </summary>
public static class Ghosts
{
    public const string OtherVersionText = "This ghost was recorded by another version of the game: it cannot race here.";
    public const string NotPlainText = "Only a plain run can race as a ghost.";
    public const string BrokenText = "This ghost cannot race: ";
    public const string RacingText = "{0}'s run is your ghost from your next flight on.";

    /// <summary>Makes a run's trace in a copy of the game of its own (off the main thread); tests may set another.</summary>
    public static Func<RunRecord, RunTrace> tracer = TraceIsolated;

    /// <summary>Why the chosen ghost does not race, or null.</summary>
    public static string? Note { get; private set; }

    private static readonly Lazy<GameReplayContext> isolated = new(() => new GameReplayContext("ghost"));
    private static byte[]? source;
    private static bool picked;
    private static string name = "";
    private static int gun;
    private static Task<RunTrace>? trace;

    public static void ResetClassState()
    {
        Note = null;
        source = null;
        picked = false;
        trace = null;
    }

    public static bool On(SettingsStore settings) => settings.GetInt(SaveKeys.Ghost, 0) == 0;

    /// <summary>Races this run (a board entry picked in the panel) from the next run on, instead of the own best.</summary>
    public static void Pick(byte[] log, string runName)
    {
        picked = true;
        Prepare(log, runName);
    }

    /// <inheritdoc cref="Pick(byte[], string)"/>
    public static void Pick(RunRecord run, string runName)
    {
        picked = true;
        source = null;
        Prepare(run, runName);
    }

    /// <summary>While the menu is up: the own best's trace is made ahead of the run (unless an entry was picked).</summary>
    public static void WarmUp(GameHost host)
    {
        if (picked || !On(host.Settings)) return;
        if (RunLogFiles.ReadBest() is { } best && !ReferenceEquals(best, source) && !SameBytes(best, source)) Prepare(best, RunFiles.PlayerName);
    }

    /// <summary>At a plain run's start: its ghost joins it, when one is chosen (waiting for its trace), on and racing.</summary>
    public static Ghost? Join(GameHost host)
    {
        WarmUp(host);
        if (!On(host.Settings) || trace == null) return null;
        RunTrace ready;
        try { ready = trace.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Note = BrokenText + e.Message;
            trace = null;
            return null;
        }
        if (!ready.Verdict.Reproduced)
        {
            Note = BrokenText + ready.Verdict.Problem;
            return null;
        }
        return Ghost.Build(host, ready, gun, name);
    }

    private static void Prepare(byte[] log, string runName)
    {
        source = log;
        trace = null;
        Note = null;
        RunRecord run;
        try { run = RunLogFormat.Read(log); }
        catch (RunLogException e)
        {
            Note = BrokenText + e.Message;
            return;
        }
        Prepare(run, runName);
    }

    private static void Prepare(RunRecord run, string runName)
    {
        trace = null;
        Note = null;
        if (!run.Header.ContentHash.AsSpan().SequenceEqual(ContentHash.Value))
        {
            Note = OtherVersionText;
            return;
        }
        if (run.Header.Challenge >= 0)
        {
            Note = NotPlainText;
            return;
        }
        name = runName;
        gun = run.Header.Gun;
        var tracing = tracer;
        trace = Task.Run(() => tracing(run));
    }

    private static bool SameBytes(byte[] a, byte[]? b) => b != null && a.AsSpan().SequenceEqual(b);

    private static RunTrace TraceIsolated(RunRecord run)
    {
        lock (isolated) return isolated.Value.Trace(run);
    }
}
