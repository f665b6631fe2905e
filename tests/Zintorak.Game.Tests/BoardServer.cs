using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Leaderboard;

namespace Zintorak.Game.Tests;

/// <summary>Our leaderboard service started in the test process on a free loopback port, with its own folder and codes.</summary>
public sealed class BoardServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private BoardServer(WebApplication app, string folder, string writeCode, string readCode)
    {
        this.app = app;
        Folder = folder;
        WriteCode = writeCode;
        ReadCode = readCode;
        Root = app.Urls.First().TrimEnd('/') + "/";
    }

    public string Folder { get; }
    public string WriteCode { get; }
    public string ReadCode { get; }

    /// <summary>The service's root page, "http://127.0.0.1:port/".</summary>
    public string Root { get; }

    /// <summary>The board's base URL as a deployment would configure it, without its trailing '/'.</summary>
    public string BaseUrl => Root + "lb";

    public static async Task<BoardServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("zintorak-board-").FullName;
        var write = "w" + Guid.NewGuid().ToString("N");
        var read = "r" + Guid.NewGuid().ToString("N");
        var app = LeaderboardApp.Build(new[]
        {
            "--urls=http://127.0.0.1:0",
            "--contentRoot=" + folder,
            "--Leaderboard:DataFolder=" + folder,
            "--Leaderboard:WritePermitsPerSecond=0",
            "--Leaderboard:Boards:0:WriteCode=" + write,
            "--Leaderboard:Boards:0:ReadCode=" + read,
        }, b => b.Logging.ClearProviders());
        await app.StartAsync();
        return new BoardServer(app, folder, write, read);
    }

    /// <summary>Configuration pointing a game at this board.</summary>
    public MemoryHostConfig Config(string? writeCode = null, string? readCode = null) => new()
    {
        [LeaderboardSettings.UrlKey] = BaseUrl,
        [LeaderboardSettings.WriteCodeKey] = writeCode ?? WriteCode,
        [LeaderboardSettings.ReadCodeKey] = readCode ?? ReadCode,
    };

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
