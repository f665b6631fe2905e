using Microsoft.Extensions.Logging;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Leaderboard;

namespace Zintorak.Testing;

/// <summary>Our leaderboard service started in the test process on a free loopback port, with its own folder and codes.</summary>
public sealed class BoardServer : IAsyncDisposable
{
    private readonly RunningLeaderboard service;

    private BoardServer(RunningLeaderboard service, string writeCode, string readCode)
    {
        this.service = service;
        Folder = service.DataFolder;
        WriteCode = writeCode;
        ReadCode = readCode;
        Root = service.Address.GetLeftPart(UriPartial.Authority) + "/";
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
        var service = await LeaderboardApp.StartAsync(new EmbeddedLeaderboardOptions
        {
            DataFolder = folder,
            Settings = new Dictionary<string, string?>
            {
                ["Leaderboard:WritePermitsPerSecond"] = "0",
                ["Leaderboard:Boards:0:WriteCode"] = write,
                ["Leaderboard:Boards:0:ReadCode"] = read,
            },
            ConfigureLogging = logging => logging.ClearProviders(),
        });
        return new BoardServer(service, write, read);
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
        await service.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
