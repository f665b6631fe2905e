namespace Zintorak.Leaderboard;

/// <summary>A service started by <see cref="LeaderboardApp.StartAsync"/>. Dispose (or stop) it when the program quits.</summary>
public sealed class RunningLeaderboard : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal RunningLeaderboard(WebApplication app, Uri address, string dataFolder, string? codesFile, string? writeCode, string? readCode)
    {
        this.app = app;
        Address = address;
        DataFolder = dataFolder;
        CodesFile = codesFile;
        WriteCode = writeCode;
        ReadCode = readCode;
    }

    /// <summary>The address it listens on, with the port the system chose (e.g. http://127.0.0.1:41234).</summary>
    public Uri Address { get; }

    /// <summary>The data folder in use.</summary>
    public string DataFolder { get; }

    /// <summary>The generated codes file ({"WriteCode", "ReadCode"}) when no boards were configured, else null.</summary>
    public string? CodesFile { get; }

    /// <summary>The generated write code (the one in <see cref="CodesFile"/>) when no boards were configured, else null.</summary>
    public string? WriteCode { get; }

    /// <summary>The generated read code (the one in <see cref="CodesFile"/>) when no boards were configured, else null.</summary>
    public string? ReadCode { get; }

    /// <summary>Finishes the writes in flight, then stops listening and closes the store.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        await app.StopAsync(ct);
        await app.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
