namespace Zintorak.RunLog;

/// <summary>
/// Where a replayed run's gun was: its position and angle at every fixed step from the run's start to its final
/// fall (NaN where no gun was in the world: on the death menu, before a continue's gun stands), with the replay's
/// verdict. What a ghost of the run is drawn from; it is never fed back into a world.
/// </summary>
public sealed record RunTrace(ReplayVerdict Verdict, float[] X, float[] Y, float[] Angle)
{
    public int Steps => X.Length;

    /// <summary>A run that was not traced (refused before its first frame).</summary>
    public static RunTrace None(ReplayVerdict verdict) => new(verdict, [], [], []);
}
