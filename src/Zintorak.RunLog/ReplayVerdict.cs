namespace Zintorak.RunLog;

/// <summary>
/// What a replay of a log reached: the score of its final fall and the frame of it (−1 when the gun never
/// fell), how many of the log's frames were played, whether score and end frame both match what the log
/// claims, and if not, why (in words for a player or an operator).
/// </summary>
public sealed record ReplayVerdict(int Score, int EndFrame, int FramesRun, bool Reproduced, string? Problem)
{
    /// <summary>Set when the log starts from a state no real start produces: which field of it.</summary>
    public string? StartField { get; init; }

    /// <summary>The replay was cut off before the run's end (see <see cref="IRunChecker.Check"/>).</summary>
    public bool CutOff { get; init; }

    /// <summary>A replay cut off after <paramref name="framesRun"/> frames.</summary>
    public static ReplayVerdict Stopped(int framesRun) => new(0, -1, framesRun, false, "the replay was cut off before the run's end") { CutOff = true };

    /// <summary>A log the replay refused before playing a frame of it.</summary>
    public static ReplayVerdict Refused(string problem) => new(0, -1, 0, false, problem);

    /// <summary>A log whose start state no real start produces (<paramref name="field"/> says which part).</summary>
    public static ReplayVerdict RefusedStart(string field) => new(0, -1, 0, false, "the run's start is not one a real start produces: " + field) { StartField = field };
}
