namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// Logs a store outage as one episode: one warning when the first operation fails (with what failed, not a
/// stack trace), and one line when an operation works again, with how long it lasted and how much failed.
/// </summary>
internal sealed class StoreHealth(ILogger logger, string store)
{
    private int failing;
    private long failures;
    private long since;

    public void Failed(string activity, Exception ex)
    {
        Interlocked.Increment(ref failures);
        if (Interlocked.Exchange(ref failing, 1) != 0) return;
        Volatile.Write(ref since, Environment.TickCount64);
        var cause = ex.GetBaseException();
        logger.LogWarning("Store {Store} unavailable ({Activity} failed: {ErrorType}: {Error}); retrying, and logging again once it works",
            store, activity, cause.GetType().Name, cause.Message);
    }

    public void Succeeded()
    {
        if (Volatile.Read(ref failing) == 0 || Interlocked.Exchange(ref failing, 0) == 0) return;
        long failures = Interlocked.Exchange(ref this.failures, 0);
        double seconds = (Environment.TickCount64 - Volatile.Read(ref since)) / 1000.0;
        logger.LogInformation("Store {Store} works again after {Seconds:F1} s; {Failures} operations failed meanwhile", store, seconds, failures);
    }
}
