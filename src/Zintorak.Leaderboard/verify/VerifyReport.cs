using System.Collections.Concurrent;
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>
/// What verification did, for the operator: refusals by reason (beside the rejection log's lines) and a line a
/// minute with the verifications done, the refusals by reason, the queue's depth and the mean replay time. A
/// quiet minute writes nothing.
/// </summary>
internal sealed class VerifyReport(ILogger<VerifyReport> logger, Lazy<ReplayWorkers> workers) : IHostedService, IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, long> refused = new(StringComparer.Ordinal);
    private long done;
    private long replayedBefore;
    private TimeSpan replayTimeBefore;
    private Timer? timer;

    public void Refused(string reason) => refused.AddOrUpdate(reason, 1, static (_, n) => n + 1);

    public void Done() => Interlocked.Increment(ref done);

    /// <summary>The minute's line, or null when nothing happened; the counts start again.</summary>
    public string? TakeLine()
    {
        long kept = Interlocked.Exchange(ref done, 0);
        var reasons = new List<(string Reason, long Count)>();
        foreach (var reason in refused.Keys)
        {
            if (refused.TryRemove(reason, out long n) && n > 0) reasons.Add((reason, n));
        }
        int queued = 0;
        string mean = "none";
        if (workers.IsValueCreated)
        {
            var w = workers.Value;
            queued = w.Queued;
            long replayed = w.Replayed - replayedBefore;
            var time = w.ReplayTime - replayTimeBefore;
            replayedBefore = w.Replayed;
            replayTimeBefore = w.ReplayTime;
            if (replayed > 0) mean = $"{time.TotalMilliseconds / replayed:0.#} ms";
        }
        if (kept == 0 && reasons.Count == 0 && queued == 0) return null;
        var text = new StringBuilder();
        text.Append(kept).Append(" verified runs kept, ").Append(reasons.Sum(r => r.Count)).Append(" refused");
        if (reasons.Count > 0)
            text.Append(" (").AppendJoin("; ", reasons.OrderByDescending(r => r.Count).Select(r => $"{r.Count} {r.Reason}")).Append(')');
        text.Append(", ").Append(queued).Append(" queued, mean replay ").Append(mean);
        return text.ToString();
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        timer = new Timer(_ => Write(), null, Interval, Interval);
        return Task.CompletedTask;
    }

    private void Write()
    {
        if (TakeLine() is { } line) logger.LogInformation("Verification in the last minute: {Line}", line);
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        timer?.Dispose();
        timer = null;
        Write();
        return Task.CompletedTask;
    }

    public void Dispose() => timer?.Dispose();
}
