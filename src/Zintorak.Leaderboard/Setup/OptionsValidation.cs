/*
 * Rejects numeric settings that are out of range by throwing at the first bad one, with a message
 * that gives the setting's configuration path and the rule it broke.
 */
namespace Zintorak.Leaderboard;

/// <summary>Checks the numeric settings; codes are checked where the boards are resolved.</summary>
internal static class OptionsValidation
{
    private const int MinPollIntervalMilliseconds = 10;

    public static void Validate(LeaderboardOptions o)
    {
        // NaN makes ordered comparisons false, so a range test would not catch it. Zero and
        // negative numbers pass because they turn the limit off.
        if (double.IsNaN(o.WritePermitsPerSecond) || double.IsInfinity(o.WritePermitsPerSecond))
            throw Invalid(nameof(o.WritePermitsPerSecond), "must be a number (0 or less turns the limit off)");
        if (o.WriteBurst < 0) throw Invalid(nameof(o.WriteBurst), "must not be negative");
        if (o.MaxBatchSize < 1) throw Invalid(nameof(o.MaxBatchSize), "must be at least 1");
        if (o.PollIntervalMilliseconds < MinPollIntervalMilliseconds)
            throw Invalid(nameof(o.PollIntervalMilliseconds), $"must be at least {MinPollIntervalMilliseconds}");
    }

    private static LeaderboardConfigurationException Invalid(string setting, string rule) =>
        new($"{LeaderboardOptions.Section}:{setting} {rule}.");
}
