namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// Logs a store outage as one episode: one warning when the first operation fails (with what failed, not a
/// stack trace), and one line when an operation works again, with how long it lasted and how much failed.
/// <para>Operations overlap (the writer, the poll, the listener), so each says when it began
/// (<see cref="Begin"/>): a success only ends the outage when its operation began after the outage did, and a
/// failure only starts a new one when its operation began after the last recovery. A poll that was already on
/// its way when the store went away, or a reconnect that was started before it came back, tells nothing new
/// and is counted without a line.</para>
/// </summary>
internal sealed class StoreHealth(ILogger logger, string store)
{
    private readonly object gate = new();
    private long clock;
    private bool failing;
    private long failures;
    private long since;
    private long outageBegan; // the tick at which the current outage began
    private long recovered; // the tick at which the last outage ended

    /// <summary>Marks the start of an operation; its outcome is reported with this mark.</summary>
    public long Begin() => Interlocked.Increment(ref clock);

    public void Failed(string activity, Exception ex, long began)
    {
        lock (gate)
        {
            if (failing)
            {
                failures++;
                return;
            }
            if (began <= recovered) return;
            failing = true;
            failures = 1;
            outageBegan = Interlocked.Increment(ref clock);
            since = Environment.TickCount64;
            var cause = ex.GetBaseException();
            logger.LogWarning("Store {Store} unavailable ({Activity} failed: {ErrorType}: {Error}); retrying, and logging again once it works",
                store, activity, cause.GetType().Name, cause.Message);
        }
    }

    public void Succeeded(long began)
    {
        if (!Volatile.Read(ref failing)) return;
        lock (gate)
        {
            if (!failing || began <= outageBegan) return;
            failing = false;
            recovered = Interlocked.Increment(ref clock);
            double seconds = (Environment.TickCount64 - since) / 1000.0;
            logger.LogInformation("Store {Store} works again after {Seconds:F1} s; {Failures} operations failed meanwhile", store, seconds, failures);
            failures = 0;
        }
    }
}
