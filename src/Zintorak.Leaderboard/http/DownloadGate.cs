namespace Zintorak.Leaderboard;

/// <summary>
/// At most a few board answers are copied out at once (a quarter of the cores, at least two). Downloads beyond
/// them wait without a thread, so a download storm leaves the thread pool room for the uploads queued behind
/// it, which would otherwise wait their turn behind every download's work. A download waits at most
/// <see cref="MostWait"/>: a holder slowed by its socket cannot stall the others for long.
/// </summary>
internal sealed class DownloadGate
{
    private static readonly TimeSpan MostWait = TimeSpan.FromMilliseconds(20);

    private readonly SemaphoreSlim gate = new(Math.Max(2, Environment.ProcessorCount / 4));

    /// <summary>Runs the write inside the gate (or beside it, once the wait is over).</summary>
    public Task WriteAsync<T>(Func<T, Task> write, T state)
    {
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
