/*
 * Checks how a board's Key ties it to its stored rows, and what the service reports at start about
 * boards and settings that do not fit. Each test makes a TestBoard, starts the service with
 * settings laid over the board's own, and looks at replies, log lines, a thrown configuration
 * exception or a child process's output. Where a test starts the service again, the earlier run is
 * disposed first, and the rows carry over because the runs share one TestBoard.
 */
using System.Net;
using System.Text.Json;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class BoardIdentityTests
{
    [Fact]
    public async Task Stored_keys_match_without_regard_to_case_and_keep_their_spelling()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // A GUID in "N" form has lower-case hex digits only, so the M of "Main-" is the one letter
        // that ToLowerInvariant changes below.
        string key = "Main-" + Guid.NewGuid().ToString("N");
        await using (var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:Key"] = key }))
            await svc.GetAsync(board.AddPath("x", "1"));

        await using (var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:Key"] = key.ToLowerInvariant() }))
        {
            Assert.Equal("x|1\n", (await svc.GetAsync(board.BoardPath)).Body);
            await svc.GetAsync(board.AddPath("y", "2"));
            // The log shows the stored mixed-case key although this run was given the lower-case
            // one. One name means that x was counted before y was added.
            Assert.Contains(svc.Log, l => l.Contains($"Board {key}: 1 names"));
        }
        // The rows stayed under the stored spelling: the original one sees both.
        await using (var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:Key"] = key }))
        {
            // The higher score comes first, so y with 2 stands before x with 1.
            Assert.Equal("y|2\nx|1\n", (await svc.GetAsync(board.BoardPath)).Body);
            Assert.DoesNotContain(svc.Log, l => l.Contains("no board here uses"));
        }
    }

    [Fact]
    public async Task Stored_boards_no_board_uses_are_warned_about_once()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using (var svc = await board.StartAsync())
            await svc.GetAsync(board.AddPath("x", "1"));
        await using (var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:Key"] = "another" }))
        {
            // Assert.Single fails on no match as well as on two, so it proves both that the
            // warning is given and that it is not repeated.
            Assert.Single(svc.Log, l => l.Contains("no board here uses") && l.Contains($"{board.Key} (1 names)"));
            Assert.Contains(svc.Log, l => l.Contains("Board another: 0 names"));
        }
    }

    [Theory]
    [InlineData("Leaderboard:Boards:1:WriteCode", "second-write", "Leaderboard:Boards:1:Key")]
    [InlineData("Leaderboard:Boards:0:Key", "", "Leaderboard:Boards:0:Key")]
    public async Task Boards_given_as_a_list_need_a_key_each(string setting, string value, string named)
    {
        using var board = new TestBoard(Backends.Sqlite);
        var settings = board.Settings(new Dictionary<string, string>
        {
            ["Leaderboard:Boards:1:Key"] = "second",
            ["Leaderboard:Boards:1:WriteCode"] = "second-write",
            ["Leaderboard:Boards:1:ReadCode"] = "second-read",
        });
        // Both cases begin with the second board lacking its Key. The first then sets that board's
        // WriteCode again, so index 1 must be named. The second has an empty value, gives the Key
        // back to index 1 and takes it from index 0, so index 0 must be named.
        settings.Remove("Leaderboard:Boards:1:Key");
        if (value.Length > 0) settings[setting] = value;
        else
        {
            settings["Leaderboard:Boards:1:Key"] = "second";
            settings.Remove(setting);
        }
        var ex = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => RunningService.StartInProcessAsync(settings));
        Assert.Contains(named, ex.Message);
    }

    [Fact]
    public async Task A_board_set_in_two_places_without_a_key_is_refused_in_one_line()
    {
        // The file spells the board "Main", the command line "main": without a Key the storage key would follow the spelling.
        using var board = new TestBoard(Backends.Sqlite);
        File.WriteAllText(Path.Combine(board.DataFolder, "appsettings.json"), JsonSerializer.Serialize(new
        {
            Leaderboard = new { Boards = new Dictionary<string, object> { ["Main"] = new { board.WriteCode } } },
        }));
        var settings = board.Settings();
        // ToList finishes the query before the removals change the dictionary it reads from.
        foreach (string k in settings.Keys.Where(k => k.StartsWith("Leaderboard:Boards:", StringComparison.Ordinal)).ToList()) settings.Remove(k);
        // The file gives only a write code and the command line only a read code. Configuration
        // keys ignore case, so "Main" and "main" merge into one board that has both codes but no
        // Key.
        settings["Leaderboard:Boards:main:ReadCode"] = board.ReadCode;

        var (exit, stdout, stderr) = await ChildService.RunToExitAsync(settings, board.DataFolder);
        Assert.Equal(1, exit);
        var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, "expected one line, got:\n" + stdout + stderr);
        Assert.Contains(":Key is missing", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Settings_that_bind_no_board_are_warned_about()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:Boards:0:WirteCode"] = "typo-in-the-name",
            ["Leaderboard:Boards:spare"] = "a-lone-value",
            ["Leaderboard:Boards:0:Verify"] = "accept",
        });
        Assert.DoesNotContain(svc.Log, l => l.Contains(":Verify is not a board setting"));
        Assert.Contains(svc.Log, l => l.Contains("Leaderboard:Boards:0:WirteCode is not a board setting"));
        Assert.Contains(svc.Log, l => l.Contains("Leaderboard:Boards:spare has a value"));
        // The warnings name the setting but must not show its value, which could be a code put in
        // the wrong place.
        Assert.DoesNotContain(svc.Log, l => l.Contains("typo-in-the-name") || l.Contains("a-lone-value"));
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("x", "1"))).Status);
    }
}
