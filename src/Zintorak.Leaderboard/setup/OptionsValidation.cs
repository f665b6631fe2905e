/*
 * Rejects numeric options outside their range right after they are bound, before the rest of the
 * setup uses them. Validate tests them one by one and throws at the first that fails, so a second
 * bad setting shows only once the first is corrected. It changes no value.
 */
namespace Zintorak.Leaderboard;

/// <summary>Checks the numeric settings; codes are checked where the boards are resolved.</summary>
internal static class OptionsValidation
{
    private const int MinPollIntervalMilliseconds = 10;

    public static void Validate(LeaderboardOptions o)
    {
        // NaN and the infinities are tested by name because zero and negative rates are legal
        // here, which leaves no lower bound to catch them.
        if (double.IsNaN(o.WritePermitsPerSecond) || double.IsInfinity(o.WritePermitsPerSecond))
            throw Invalid(nameof(o.WritePermitsPerSecond), "must be a number (0 or less turns the limit off)");
        if (o.WriteBurst < 0) throw Invalid(nameof(o.WriteBurst), "must not be negative");
        if (double.IsNaN(o.FailedCodePermitsPerSecond) || double.IsInfinity(o.FailedCodePermitsPerSecond))
            throw Invalid(nameof(o.FailedCodePermitsPerSecond), "must be a number (0 or less turns the limit off)");
        if (o.FailedCodeBurst < 0) throw Invalid(nameof(o.FailedCodeBurst), "must not be negative");
        if (o.MaxConnections < 1) throw Invalid(nameof(o.MaxConnections), "must be at least 1");
        if (o.MaxConnectionsPerClient < 0) throw Invalid(nameof(o.MaxConnectionsPerClient), "must not be negative (0 turns the limit off)");
        if (o.KeepAliveSeconds < 1) throw Invalid(nameof(o.KeepAliveSeconds), "must be at least 1");
        if (o.RequestHeadersSeconds < 1) throw Invalid(nameof(o.RequestHeadersSeconds), "must be at least 1");
        if (o.MaxBatchSize < 1) throw Invalid(nameof(o.MaxBatchSize), "must be at least 1");
        // The negated comparison is what catches NaN: NaN >= 1 is false, so it is refused, while
        // "< 1" would let it through. Positive infinity passes the comparison and needs its own
        // test.
        if (!(o.TicketWindowMinutes >= 1) || double.IsInfinity(o.TicketWindowMinutes))
            throw Invalid(nameof(o.TicketWindowMinutes), "must be a number of minutes, at least 1");
        if (o.PollIntervalMilliseconds < MinPollIntervalMilliseconds)
            throw Invalid(nameof(o.PollIntervalMilliseconds), $"must be at least {MinPollIntervalMilliseconds}");
    }

    private static LeaderboardConfigurationException Invalid(string setting, string rule) =>
        new($"{LeaderboardOptions.Section}:{setting} {rule}.");
}
