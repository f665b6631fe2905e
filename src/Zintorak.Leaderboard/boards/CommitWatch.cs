/*
 * Times the running commit: Begin stamps its start, a timer tick compares the stamp with the slow
 * limit, and End clears it. A zero stamp means no commit is running, and no warning comes before
 * Start.
 */
using System.Diagnostics;

namespace Zintorak.Leaderboard;

/// <summary>
/// Watches the writer's running commit: one warning when a commit is still running after the store timeout
/// (its uploads have been answered 503 by then), and one line when it finishes.
/// </summary>
internal sealed class CommitWatch(ILogger logger, string store, TimeSpan slow) : IDisposable
{
    private long started;
    private int writes;
    private int reported;
    private Timer? timer;

    public void Start()
    {
        // A quarter of the limit, held between 10 ms and 1 s: 2 s gives 500 ms, 30 s gives 1 s.
        var period = TimeSpan.FromMilliseconds(Math.Clamp(slow.TotalMilliseconds / 4, 10, 1000));
        timer = new Timer(_ => Check(), null, period, period);
    }

    public void Begin(int writes)
    {
        this.writes = writes;
        Volatile.Write(ref reported, 0);
        // Written last, so a tick that sees this stamp also sees its count and cleared flag.
        Volatile.Write(ref started, Stopwatch.GetTimestamp());
    }

    public void End()
    {
        long started = Interlocked.Exchange(ref this.started, 0);
        // A commit that drew no warning ends silently.
        if (started != 0 && Interlocked.Exchange(ref reported, 0) != 0)
        {
            logger.LogInformation("Store {Store}: the commit of {Writes} writes finished after {Seconds:F1} s",
                store, writes, Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    private void Check()
    {
        long started = Volatile.Read(ref this.started);
        // The exchange comes last, so only a slow commit sets the flag and overlapping ticks warn
        // once.
        if (started == 0 || Stopwatch.GetElapsedTime(started) < slow || Interlocked.Exchange(ref reported, 1) != 0) return;
        logger.LogWarning("Store {Store}: a commit of {Writes} writes is still running after {Seconds:F0} s; " +
                          "its uploads were answered 503 and may still be stored when it finishes",
            store, writes, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    public void Dispose() => timer?.Dispose();
}
