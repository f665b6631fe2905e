namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// Logs a store outage as one episode: one warning when the first operation fails (with what failed, not a
/// stack trace), and one line when an operation works again, with how long it lasted and how much failed.
/// </summary>
internal sealed class StoreHealth(ILogger logger, string store)
{
    private int _failing;
    private long _failures;
    private long _since;

    public void Failed(string activity, Exception ex)
    {
        Interlocked.Increment(ref _failures);
        if (Interlocked.Exchange(ref _failing, 1) != 0) return;
        Volatile.Write(ref _since, Environment.TickCount64);
        var cause = ex.GetBaseException();
        logger.LogWarning("Store {Store} unavailable ({Activity} failed: {ErrorType}: {Error}); retrying, and logging again once it works",
            store, activity, cause.GetType().Name, cause.Message);
    }

    public void Succeeded()
    {
        if (Volatile.Read(ref _failing) == 0 || Interlocked.Exchange(ref _failing, 0) == 0) return;
        long failures = Interlocked.Exchange(ref _failures, 0);
        double seconds = (Environment.TickCount64 - Volatile.Read(ref _since)) / 1000.0;
        logger.LogInformation("Store {Store} works again after {Seconds:F1} s; {Failures} operations failed meanwhile", store, seconds, failures);
    }
}
