using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// The game's configuration with the address and codes of the board started inside this process laid over
/// it: "starting" until the board answers, then its URL and codes. Read on the main thread, published once
/// from the starting thread.
/// </summary>
public sealed class BoardConfig : IHostConfig
{
    private readonly IHostConfig inner;
    private volatile Board board = Board.Starting;

    public BoardConfig(IHostConfig inner) => this.inner = inner;

    public string? Get(string key)
    {
        var b = board;
        if (Is(key, LeaderboardSettings.StartingKey)) return b.IsStarting ? "1" : null;
        if (Is(key, LeaderboardSettings.UrlKey)) return b.Url;
        if (Is(key, LeaderboardSettings.WriteCodeKey)) return b.WriteCode;
        if (Is(key, LeaderboardSettings.ReadCodeKey)) return b.ReadCode;
        return inner.Get(key);
    }

    /// <summary>The board answers at <paramref name="url"/> with these codes.</summary>
    public void Publish(string url, string writeCode, string readCode) => board = new Board(false, url, writeCode, readCode);

    /// <summary>The board did not start: requests fail as they would with no board configured.</summary>
    public void Fail() => board = Board.None;

    private static bool Is(string key, string name) => string.Equals(key, name, StringComparison.OrdinalIgnoreCase);

    private sealed record Board(bool IsStarting, string? Url, string? WriteCode, string? ReadCode)
    {
        public static readonly Board Starting = new(true, null, null, null);
        public static readonly Board None = new(false, null, null, null);
    }
}
