/*
 * Holds the counters and histograms that request and store code feed through small recording
 * methods, and the gauges that are polled instead. The constructor creates the pushed instruments;
 * Observe adds the gauges later, because they need the board service and the connection slots.
 * Tags such as route and status split each instrument into separate series.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Zintorak.Leaderboard;

/// <summary>
/// The service's instruments, on one meter ("Zintorak.Leaderboard") made by the host's meter factory, so any
/// listener can read them; <see cref="MetricsListener"/> serves them to a Prometheus scraper.
/// </summary>
internal sealed class LeaderboardMetrics
{
    /// <summary>
    /// MetricsListener subscribes by this name; a meter created under another one would not be
    /// exported.
    /// </summary>
    public const string MeterName = "Zintorak.Leaderboard";

    private readonly Counter<long> requests;
    private readonly Counter<long> refusals;
    private readonly Histogram<double> writeSeconds;
    private readonly Histogram<double> commitSeconds;

    public LeaderboardMetrics(IMeterFactory factory)
    {
        Meter = factory.Create(MeterName);
        requests = Meter.CreateCounter<long>("leaderboard.requests", "{request}", "Requests answered, by route kind and status");
        refusals = Meter.CreateCounter<long>("leaderboard.refusals", "{refusal}", "Requests and connections refused, by route kind, status and reason");
        // Boundaries are in seconds, as are the recorded values: a 3 ms write falls between 0.002
        // and 0.005, while milliseconds recorded by mistake would mostly land above 10.
        writeSeconds = Meter.CreateHistogram<double>("leaderboard.write.duration", "s", "From a write's arrival (an upload, a delete, a run log, a ticket) to its answer",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1, 2, 5, 10] });
        commitSeconds = Meter.CreateHistogram<double>("leaderboard.store.commit.duration", "s", "Time of one store transaction (a batch of writes)",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1, 5] });
    }

    public Meter Meter { get; }

    public void Request(string route, int status) =>
        requests.Add(1, new KeyValuePair<string, object?>("route", route), new KeyValuePair<string, object?>("status", status));

    /// <summary>
    /// Each distinct reason starts a new time series, so pass fixed texts, not ones holding names
    /// or addresses.
    /// </summary>
    public void Refused(string route, int status, string reason) =>
        refusals.Add(1, new KeyValuePair<string, object?>("route", route), new KeyValuePair<string, object?>("status", status),
            new KeyValuePair<string, object?>("reason", reason));

    /// <summary>
    /// The start must come from Stopwatch.GetTimestamp; ticks of another clock would give a
    /// meaningless duration.
    /// </summary>
    public void Write(string route, long startedTimestamp) =>
        writeSeconds.Record(Stopwatch.GetElapsedTime(startedTimestamp).TotalSeconds, new KeyValuePair<string, object?>("route", route));

    public void Commit(TimeSpan took) => commitSeconds.Record(took.TotalSeconds);

    /// <summary>The gauges read what is there when a scraper asks: board sizes, the write queue, open connections.</summary>
    public void Observe(BoardService boards, ConnectionSlots connections)
    {
        Meter.CreateObservableGauge("leaderboard.board.names", () => boards.Sizes(b => b.Names), "{name}", "Names on each board");
        Meter.CreateObservableGauge("leaderboard.board.bytes", () => boards.Sizes(b => b.Bytes), "By", "Bytes of each board's text as served");
        Meter.CreateObservableGauge("leaderboard.write.queue", () => boards.QueuedWrites, "{write}", "Writes waiting for the store");
        Meter.CreateObservableGauge("leaderboard.connections", () => connections.Open, "{connection}", "Connections open");
    }
}
