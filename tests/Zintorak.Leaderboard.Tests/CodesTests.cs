using System.Net;
using System.Text.Json;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class CodesTests
{
    private static Dictionary<string, string> WithoutBoards(TestBoard board)
    {
        var settings = board.Settings();
        foreach (string key in settings.Keys.Where(k => k.StartsWith("Leaderboard:Boards:", StringComparison.Ordinal)).ToList())
            settings.Remove(key);
        return settings;
    }

    [Fact]
    public async Task First_start_without_codes_generates_a_private_pair_that_later_starts_reuse()
    {
        using var board = new TestBoard(Backends.Sqlite);
        string file = Path.Combine(board.DataFolder, "board-codes.json");

        string write, read;
        await using (var svc = await RunningService.StartInProcessAsync(WithoutBoards(board)))
        {
            Assert.True(File.Exists(file));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

            using var json = JsonDocument.Parse(File.ReadAllText(file));
            write = json.RootElement.GetProperty("WriteCode").GetString()!;
            read = json.RootElement.GetProperty("ReadCode").GetString()!;
            Assert.NotEqual(write, read);
            Assert.True(write.Length >= 20 && write.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));

            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync($"/lb/{write}/add/x/3")).Status);
            Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync($"/lb/{write}x/add/x/3")).Status);
            Assert.Contains(svc.Log, l => l.Contains(file));
            Assert.DoesNotContain(svc.Log, l => l.Contains(write) || l.Contains(read));
        }

        string before = File.ReadAllText(file);
        await using (var svc = await RunningService.StartInProcessAsync(WithoutBoards(board)))
        {
            Assert.Equal("x|3\n", (await svc.GetAsync($"/lb/{read}/pipe/")).Body);
        }
        Assert.Equal(before, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("Leaderboard:Boards:0:ReadCode", "")]
    [InlineData("Leaderboard:Boards:0:ReadCode", "short")]
    [InlineData("Leaderboard:Boards:0:ReadCode", "has/slash-in-it")]
    [InlineData("Leaderboard:Boards:1:WriteCode", "same-as-first")]
    public async Task Unusable_configured_codes_stop_the_start(string key, string value)
    {
        using var board = new TestBoard(Backends.Sqlite);
        var settings = board.Settings();
        settings[key] = value;
        if (value == "same-as-first")
        {
            settings[key] = board.WriteCode;
            settings["Leaderboard:Boards:1:ReadCode"] = "another-read-code";
        }
        var ex = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => RunningService.StartInProcessAsync(settings));
        Assert.Contains("Leaderboard:Boards:", ex.Message);
        Assert.DoesNotContain(board.WriteCode, ex.Message);
    }
}
