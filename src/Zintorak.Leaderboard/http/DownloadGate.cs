namespace Zintorak.Leaderboard;

/// <summary>
/// While uploads or deletes are under way, at most a few board answers are copied out at once (a quarter of the
/// cores, at least two); downloads beyond them wait without a thread, so a download storm leaves the thread
/// pool room for the writes queued behind it, which would otherwise wait their turn behind every download's
/// work. With no write under way the gate stands open: downloads alone go at full speed. A download waits at
/// most <see cref="MostWait"/>, so a holder slowed by its socket cannot stall the others for long.
/// </summary>
internal sealed class DownloadGate
{
    private static readonly TimeSpan MostWait = TimeSpan.FromMilliseconds(20);

    private readonly SemaphoreSlim gate = new(Math.Max(2, Environment.ProcessorCount / 4));
    private int writes;

    /// <summary>An upload or delete came in; <see cref="WriteEnded"/> follows once it is answered.</summary>
    public void WriteStarted() => Interlocked.Increment(ref writes);

    public void WriteEnded() => Interlocked.Decrement(ref writes);

    /// <summary>Runs the write of an answer inside the gate (or beside it, once the wait is over, or when no write is under way).</summary>
    public Task WriteAsync<T>(Func<T, Task> write, T state)
    {
        if (Volatile.Read(ref writes) == 0) return write(state);
        if (gate.Wait(0)) return InsideAsync(write, state, entered: true);
        return WaitThenWriteAsync(write, state);
    }

    private async Task WaitThenWriteAsync<T>(Func<T, Task> write, T state) =>
        await InsideAsync(write, state, await gate.WaitAsync(MostWait));

    private async Task InsideAsync<T>(Func<T, Task> write, T state, bool entered)
    {
        try
        {
            await write(state);
        }
        finally
        {
            if (entered) gate.Release();
        }
    }
}
