namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>
/// Boards larger than the always-fresh size are rendered at most once per render interval, so a read right
/// after the last write may come one render early. These reads retry until the board holds what is expected,
/// with a bound far above the interval, and return the last board read.
/// </summary>
public static class Eventually
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public static async Task<List<(string Name, int Score)>> BoardAsync(HttpClient client, string path, Func<List<(string Name, int Score)>, bool> done)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (true)
        {
            var rows = BoardText.Parse((await Http.GetAsync(client, path)).Body);
            if (done(rows) || DateTime.UtcNow > deadline) return rows;
            await Task.Delay(Board.RenderIntervalMilliseconds);
        }
    }

    /// <summary>Waits until <paramref name="done"/> holds; fails naming <paramref name="what"/> past the bound.</summary>
    public static async Task TrueAsync(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Bound * 3;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(what);
            await Task.Delay(10);
        }
    }
}
