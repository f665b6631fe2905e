/*
 * Covers where a board's codes come from, which are accepted and what each may do. Without
 * configured boards the service uses board-codes.json in the data folder, writing it on the first
 * start and reading it on later ones. Tests of that path strip the board settings with
 * WithoutBoards and start the service twice over the same folder, while the others put codes
 * straight into the settings. Requests carry the code in their path, so most checks compare the
 * status for one code with that for another.
 */
using System.Net;
using System.Text.Json;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class CodesTests
{
    /// <summary>
    /// Removes each setting under the boards prefix and keeps the rest, such as the data folder, so
    /// the service has to fall back on its codes file.
    /// </summary>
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

        // Declared outside the block because the second start must accept the codes that the first
        // one made.
        string write, read;
        await using (var svc = await RunningService.StartInProcessAsync(WithoutBoards(board)))
        {
            Assert.True(File.Exists(file));
            // Unix file modes do not exist on Windows, where reading one throws.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

            using var json = JsonDocument.Parse(File.ReadAllText(file));
            write = json.RootElement.GetProperty("WriteCode").GetString()!;
            read = json.RootElement.GetProperty("ReadCode").GetString()!;
            Assert.NotEqual(write, read);
            // The codes go into a URL path unescaped, so they may hold only letters, digits, "-"
            // and "_".
            Assert.True(write.Length >= 20 && write.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));

            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync($"/lb/{write}/add/x/3")).Status);
            // One extra letter is enough for a refusal, so a matching beginning does not count as
            // the code.
            Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync($"/lb/{write}x/add/x/3")).Status);
            Assert.Contains(svc.Log, l => l.Contains(file));
            Assert.DoesNotContain(svc.Log, l => l.Contains(write) || l.Contains(read));
        }

        string before = File.ReadAllText(file);
        await using (var svc = await RunningService.StartInProcessAsync(WithoutBoards(board)))
        {
            Assert.Equal("x|3\n", (await svc.GetAsync($"/lb/{read}/pipe/")).Body);
        }
        // The file is unchanged to the byte, so the second start read it and did not write new
        // codes.
        Assert.Equal(before, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("Leaderboard:Boards:0:ReadCode", "")]
    [InlineData("Leaderboard:Boards:0:ReadCode", "short")]
    [InlineData("Leaderboard:Boards:0:ReadCode", "has/slash-in-it")]
    [InlineData("Leaderboard:Boards:1:WriteCode", "same-as-first")]
    [InlineData("Leaderboard:Boards:0:DeleteCode", "short")]
    [InlineData("Leaderboard:Boards:0:DeleteCode", "same-as-first")]
    public async Task Unusable_configured_codes_stop_the_start(string key, string value)
    {
        using var board = new TestBoard(Backends.Sqlite);
        var settings = board.Settings();
        settings[key] = value;
        // Attribute arguments must be constants, but the board's write code is known only at run
        // time, so this value marks where to put it. For index 1 a read code is added as well, so
        // that the board does not lack one.
        if (value == "same-as-first")
        {
            settings[key] = board.WriteCode;
            if (key.Contains(":1:")) settings["Leaderboard:Boards:1:ReadCode"] = "another-read-code";
        }
        var ex = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => RunningService.StartInProcessAsync(settings));
        Assert.Contains("Leaderboard:Boards:", ex.Message);
        // In the "same-as-first" cases the refused value is this very code, and the message may
        // name the setting but not show it.
        Assert.DoesNotContain(board.WriteCode, ex.Message);
    }

    [Fact]
    public async Task Where_a_board_has_a_delete_code_only_it_deletes()
    {
        using var board = new TestBoard(Backends.Sqlite);
        const string delete = "the-delete-code";
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:DeleteCode"] = delete });
        await svc.GetAsync(board.AddPath("x", "1"));

        Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync(board.DeletePath("x"))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync($"/lb/{board.ReadCode}/delete/x")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync($"/lb/{delete}/add/y/2")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync($"/lb/{delete}/pipe/")).Status);
        // The row is still there and y is not, so the refused requests changed nothing.
        Assert.Equal("x|1\n", (await svc.GetAsync(board.BoardPath)).Body);
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync($"/lb/{delete}/delete/x")).Status);
        Assert.Equal("", (await svc.GetAsync(board.BoardPath)).Body);
        Assert.DoesNotContain(svc.Log, l => l.Contains(delete));
    }

    [Fact]
    public async Task Generated_codes_get_a_delete_code_and_an_older_file_without_one_keeps_deleting_with_the_write_code()
    {
        using var board = new TestBoard(Backends.Sqlite);
        string file = Path.Combine(board.DataFolder, "board-codes.json");
        await using (var svc = await RunningService.StartInProcessAsync(WithoutBoards(board)))
        {
            var (write, read, delete) = OwnershipTests.ReadCodes(file);
            Assert.NotNull(delete);
            // A set drops duplicates, so a count of three means that all the codes differ.
            Assert.Equal(3, new HashSet<string> { write, read, delete! }.Count);
            await svc.GetAsync($"/lb/{write}/add/x/1");
            Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync($"/lb/{write}/delete/x")).Status);
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync($"/lb/{delete}/delete/x")).Status);
        }

        // Replaces the generated file while no service is running, so the next start reads these
        // two codes and finds no delete code.
        File.WriteAllText(file, JsonSerializer.Serialize(new { WriteCode = "older-write-code", ReadCode = "older-read-code" }));
        await using (var svc = await RunningService.StartInProcessAsync(WithoutBoards(board)))
        {
            // The first run deleted x, so it is added again to give the next request something to
            // delete.
            await svc.GetAsync("/lb/older-write-code/add/x/1");
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync("/lb/older-write-code/delete/x")).Status);
            Assert.Contains(svc.Log, l => l.Contains("has no DeleteCode"));
        }
        // The service warns about the missing delete code but does not write one into the file.
        Assert.DoesNotContain("DeleteCode", File.ReadAllText(file));
    }
}
