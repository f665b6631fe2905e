using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The star ladder of the running challenge. A measure that equals a threshold earns that star when the one
/// before it is stored; a measure that jumps past a threshold (the height score rising by two in one frame)
/// earns it the same way, once, for that crossing. Stars only ever move up one at a time.
/// </summary>
public static class ChallengeProgress
{
    /// <summary>The highest measure reported since the challenge run began, once there was a report.</summary>
    private static int reached;
    private static bool measured;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => BeginRun();

    /// <summary>
    /// A challenge run begins. Its first report only counts where it equals a threshold: a measure that is
    /// already past one (coins collected before the run) has not stepped over it during the run.
    /// </summary>
    public static void BeginRun()
    {
        reached = 0;
        measured = false;
    }

    /// <summary>
    /// Takes one report of the selected challenge's measure with its three thresholds (ascending): stores the
    /// stars it earns on the selected gun and shows the banner when a threshold was met or crossed.
    /// </summary>
    public static void Report(SettingsStore store, SceneObject? banner, int achieve, int first, int second, int third)
    {
        var before = measured ? reached : achieve;
        if (!measured || achieve > reached) reached = achieve;
        measured = true;
        var met = false;
        for (var star = 1; star <= ChallengeTable.MaxStars; star++)
        {
            var threshold = star == 1 ? first : star == 2 ? second : third;
            var exact = achieve == threshold;
            // Crossed: the measure was below the threshold until now and this report is above it.
            if (!exact && !(before < threshold && threshold < achieve)) continue;
            met = true;
            var key = SaveKeys.Challenge(Challenges.gunNumber, Challenges.challengeNumber);
            if (store.GetInt(key, 0) == star - 1)
            {
                store.SetInt(key, star);
                // A star earned is written at once, not with the run's next burst of counters.
                store.SaveNow();
            }
            if (exact) break;
        }
        if (met && banner is { IsDestroyed: false }) banner.SetActive(true);
    }
}
