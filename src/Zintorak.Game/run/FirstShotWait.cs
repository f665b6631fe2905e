using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The first runs after a fresh install (the ones that show the fire prompt, counted in the store): the run's
/// first gun hangs where it appears until the player's first shot, so a new player meets the gun before it
/// falls. Decided as the run starts, before its start state is taken, so a replay that is told the decision
/// makes the same one; a continue's gun flies as usual.
/// </summary>
public static class FirstShotWait
{
    /// <summary>This run's first gun waits for its first shot (the prompt shows).</summary>
    public static bool waits;

    /// <summary>The wait is still to be taken by the run's first gun.</summary>
    public static bool pending;

    public static void ResetClassState()
    {
        waits = false;
        pending = false;
    }

    /// <summary>Called by the menus as a run starts: counts the run in the store while fewer than <see cref="FireHint.Runs"/> have waited.</summary>
    public static void Decide(SettingsStore store)
    {
        var shown = store.GetInt(SaveKeys.FireHintRuns, 0);
        waits = shown < FireHint.Runs;
        pending = waits;
        if (waits) store.SetInt(SaveKeys.FireHintRuns, shown + 1);
    }

    /// <summary>What a replay's store must hold so that <see cref="Decide"/> decides as the recorded run did.</summary>
    public static void Prepare(SettingsStore store, bool recordedWait) =>
        store.SetInt(SaveKeys.FireHintRuns, recordedWait ? 0 : FireHint.Runs);

    /// <summary>The gun being started takes the wait: true once per run.</summary>
    public static bool Take()
    {
        if (!pending) return false;
        pending = false;
        return true;
    }
}
