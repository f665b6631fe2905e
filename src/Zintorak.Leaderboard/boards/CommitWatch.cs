using System.Diagnostics;

namespace Zintorak.Leaderboard;

/// <summary>
/// Watches the writer's running commit: one warning when a commit is still running after the store timeout
/// (its uploads have been answered 503 by then), and one line when it finishes.
/// </summary>
internal sealed class CommitWatch(ILogger logger, string store, TimeSpan slow) : IDisposable
{
    private long _started;
    private int _writes;
    private int _reported;
    private Timer? _timer;

    public void Start()
    {
        var period = TimeSpan.FromMilliseconds(Math.Clamp(slow.TotalMilliseconds / 4, 10, 1000));
        _timer = new Timer(_ => Check(), null, period, period);
    }

    public void Begin(int writes)
    {
        _writes = writes;
        Volatile.Write(ref _reported, 0);
        Volatile.Write(ref _started, Stopwatch.GetTimestamp());
    }

    public void End()
    {
        long started = Interlocked.Exchange(ref _started, 0);
        if (started != 0 && Interlocked.Exchange(ref _reported, 0) != 0)
        {
            logger.LogInformation("Store {Store}: the commit of {Writes} writes finished after {Seconds:F1} s",
                store, _writes, Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    private void Check()
    {
        long started = Volatile.Read(ref _started);
        if (started == 0 || Stopwatch.GetElapsedTime(started) < slow || Interlocked.Exchange(ref _reported, 1) != 0) return;
        logger.LogWarning("Store {Store}: a commit of {Writes} writes is still running after {Seconds:F0} s; " +
                          "its uploads were answered 503 and may still be stored when it finishes",
            store, _writes, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    public void Dispose() => _timer?.Dispose();
}
