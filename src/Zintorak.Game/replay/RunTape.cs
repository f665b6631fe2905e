using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Where the run's own code reports what a replay needs (start, falls, continues, pauses) to whoever follows
/// the run. Class-wide like the rest of the game's state: one follower per load context.
/// </summary>
public static class RunTape
{
    public static IRunFollower? follower;

    public static void ResetClassState() => follower = null;

    public static void Starting(GameHost host, int gun, int challenge) => follower?.Starting(host, gun, challenge);

    public static void Ended(int score) => follower?.Ended(score);

    public static void Happened(RunEventKind kind) => follower?.Happened(kind);
}
