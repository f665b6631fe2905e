using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// How a run's shots were timed, for an operator looking for a bot that plays the real game: shots a second
/// over the run's play, and the finest spread of the gaps between shots, the smallest standard deviation over
/// any <see cref="Window"/> gaps in a row. A hand's taps spread by tens of milliseconds; a steady program's hardly.
/// </summary>
internal static class ShotTiming
{
    /// <summary>Gaps between shots looked at together.</summary>
    public const int Window = 8;

    /// <summary>Shots a second, and the finest spread in milliseconds (null with too few shots to tell).</summary>
    public static (double PerSecond, double? FinestSpreadMs) Of(RunRecord run)
    {
        var shots = new List<long>();
        long ticks = 0;
        var pressed = false;
        for (var i = 0; i < run.Ticks.Length; i++)
        {
            // A shot is a press: the fire key or a finger going down.
            var down = (run.Inputs[i] & (RunInput.Fire | RunInput.Touch)) != 0;
            if (down && !pressed) shots.Add(ticks);
            pressed = down;
            ticks += run.Ticks[i];
        }
        double seconds = ticks / (double)RunLogFormat.TicksPerSecond;
        double perSecond = seconds > 0 ? shots.Count / seconds : 0;
        if (shots.Count < Window + 1) return (perSecond, null);
        double finest = double.MaxValue;
        for (var start = 0; start + Window < shots.Count; start++)
        {
            double mean = 0;
            for (var k = 0; k < Window; k++) mean += shots[start + k + 1] - shots[start + k];
            mean /= Window;
            double variance = 0;
            for (var k = 0; k < Window; k++)
            {
                double d = shots[start + k + 1] - shots[start + k] - mean;
                variance += d * d;
            }
            finest = Math.Min(finest, Math.Sqrt(variance / Window));
        }
        return (perSecond, finest * 1000.0 / RunLogFormat.TicksPerSecond);
    }
}
