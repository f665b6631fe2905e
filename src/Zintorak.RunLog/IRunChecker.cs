namespace Zintorak.RunLog;

/// <summary>
/// Replays run logs and judges them: what a caller that must not load the game itself (the leaderboard
/// service's workers, the watch's headless check) holds. Implemented by the game; calls on one checker must
/// not overlap.
/// </summary>
public interface IRunChecker
{
    /// <summary>The content hash of the game this checker replays with: a log with another one was recorded by another version.</summary>
    byte[] ContentHash { get; }

    /// <summary>
    /// Replays the run from its first frame to its final fall. <paramref name="stopped"/>, asked every few
    /// frames on the replaying thread, cuts the replay off when it says so (a budget spent, a caller gone).
    /// </summary>
    ReplayVerdict Check(RunRecord run, Func<bool>? stopped = null);

    /// <summary>Replays the run as <see cref="Check"/> does and keeps where its gun was at every fixed step.</summary>
    RunTrace Trace(RunRecord run) => RunTrace.None(ReplayVerdict.Refused("this checker does not trace runs"));
}
