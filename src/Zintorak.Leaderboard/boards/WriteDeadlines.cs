namespace Zintorak.Leaderboard;

/// <summary>
/// Tokens that are cancelled between one and one and a half store timeouts after they are handed out: one
/// timer for every waiting write, instead of a timer per write on the upload path.
/// </summary>
internal sealed class WriteDeadlines : IDisposable
{
    private const int Generations = 3;

    private readonly CancellationTokenSource[] ring = new CancellationTokenSource[Generations];
    private readonly Timer timer;
    private int current;

    public WriteDeadlines(TimeSpan timeout)
    {
        for (int i = 0; i < Generations; i++) ring[i] = new CancellationTokenSource();
        var period = timeout / (Generations - 1);
        timer = new Timer(_ => Rotate(), null, period, period);
    }

    /// <summary>A token for a write starting now.</summary>
    public CancellationToken Token => Volatile.Read(ref ring[Volatile.Read(ref current)]).Token;

    /// <summary>
    /// A new generation starts, and the oldest ends: a token handed out during generation g is cancelled when
    /// g + 3 starts, between two and three periods (one and one and a half timeouts) later.
    /// </summary>
    private void Rotate()
    {
        int next = (current + 1) % Generations;
        var ending = ring[next];
        Volatile.Write(ref ring[next], new CancellationTokenSource());
        Volatile.Write(ref current, next);
        ending.Cancel();
    }

    public void Dispose() => timer.Dispose();
}
