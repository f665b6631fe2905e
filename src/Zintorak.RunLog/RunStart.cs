namespace Zintorak.RunLog;

/// <summary>
/// The state a run starts from that is not the content or the scene itself: the clocks (waits and fixed steps
/// fall on frames by them) and the class-wide values that outlive a scene load.
/// </summary>
public sealed record RunStart
{
    public double Time { get; init; }
    public double SceneTime { get; init; }
    public float Accumulator { get; init; }

    /// <summary>The best score when the run started: it places the best-score line, which the death zone sees.</summary>
    public int HighScore { get; init; }

    /// <summary>Whether the death zone was armed.</summary>
    public bool DeathZoneArmed { get; init; } = true;

    /// <summary>A booster push left waiting from before the run.</summary>
    public bool SpeedUp { get; init; }

    /// <summary>The run's first gun hung where it appeared until its first shot (the first runs after an install).</summary>
    public bool FirstShotWait { get; init; }

    /// <summary>The run began at once in its frame (flown again), without the menu's quarter second before the gun appears.</summary>
    public bool Direct { get; init; }

    /// <summary>The gun a continue respawns (the last gun started from the main menu; differs in a challenge).</summary>
    public int ContinueGun { get; init; }

    /// <summary>Frames between the scene load and the run's start (a replay only needs to know whether there were any).</summary>
    public int FramesSinceLoad { get; init; }
}
