using System.Collections.Concurrent;

namespace Zintorak.Leaderboard;

/// <summary>
/// Counts refused requests and connections, and logs them by reason: the first of a reason after a quiet
/// interval is logged at once (with its client), the rest as one summary line per reason per interval. A flood
/// of bad requests therefore writes a few lines, not one per request. The path holds the board code, so only
/// the route kind is logged, never the target.
/// </summary>
internal sealed class RejectionLog : IHostedService, IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private readonly record struct Reason(string Route, int Status, string Text);

    private sealed class Counter
    {
        public long Count;
        public long LoggedAtOnce;
        public bool SeenLastInterval;
        public string LastClient = "";
    }

    private readonly ILogger<RejectionLog> logger;
    private readonly ConcurrentDictionary<Reason, Counter> counters = new();
    private Timer? timer;

    private readonly LeaderboardMetrics? metrics;

    public RejectionLog(ILogger<RejectionLog> logger, LeaderboardMetrics? metrics = null)
    {
        this.logger = logger;
        this.metrics = metrics;
    }

    public void Rejected(HttpContext ctx, int status, string reason) =>
        Rejected(ctx.Features.Get<RequestTargetFeature>()?.Target.KindName ?? "unknown", ClientAddress.Of(ctx), status, reason);

    public void Rejected(string route, string client, int status, string reason)
    {
        metrics?.Refused(route, status, reason);
        var counter = counters.GetOrAdd(new Reason(route, status, reason), static _ => new Counter());
        counter.LastClient = client;
        if (Interlocked.Increment(ref counter.Count) == 1 && !Volatile.Read(ref counter.SeenLastInterval))
        {
            Interlocked.Increment(ref counter.LoggedAtOnce);
            logger.LogInformation("Rejected {Route} request from {Client}: {Status} {Reason}", route, client, status, reason);
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        timer = new Timer(_ => Summarise(), null, Interval, Interval);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        timer?.Dispose();
        timer = null;
        Summarise();
        return Task.CompletedTask;
    }

    private void Summarise()
    {
        foreach (var (reason, counter) in counters)
        {
            long count = Interlocked.Exchange(ref counter.Count, 0);
            long more = count - Interlocked.Exchange(ref counter.LoggedAtOnce, 0);
            Volatile.Write(ref counter.SeenLastInterval, count > 0);
            if (more > 0)
            {
                logger.LogInformation("Rejected {Count} more {Route} requests in the last {Seconds} s: {Status} {Reason} (the last from {Client})",
                    more, reason.Route, (int)Interval.TotalSeconds, reason.Status, reason.Text, counter.LastClient);
            }
        }
    }

    public void Dispose() => timer?.Dispose();
}
