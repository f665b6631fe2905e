/*
 * Checks how settings reach the service and what happens when they are wrong. Tests that look at
 * replies, logs or exceptions mostly run the service in process, while those that depend on the
 * working directory, the exit code or the console output start it as a child process. The codes
 * file gets the same treatment as configured codes: WriteCodesFile puts one into the data folder
 * before the start, and WithoutBoards removes the board settings so that it is used.
 */
using System.Net;
using System.Text.Json;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class ConfigurationTests
{
    [Fact]
    public async Task A_board_keeps_its_rows_when_the_boards_before_it_are_removed()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Laid over the board's own settings, these make a second board at index 1, with its own
        // Key and codes.
        var both = new Dictionary<string, string>
        {
            ["Leaderboard:Boards:1:Key"] = board.Key + "-second",
            ["Leaderboard:Boards:1:WriteCode"] = "second-write",
            ["Leaderboard:Boards:1:ReadCode"] = "second-read",
        };
        await using (var svc = await board.StartAsync(both))
        {
            await svc.GetAsync(board.AddPath("first", "1"));
            await svc.GetAsync("/lb/second-write/add/second/2");
        }

        var onlySecond = board.Settings(both);
        // Index 1 stays where it is and becomes the only board. Its rows are found by Key, so the
        // gap at index 0 does not matter.
        foreach (string k in onlySecond.Keys.Where(k => k.StartsWith("Leaderboard:Boards:0:", StringComparison.Ordinal)).ToList())
            onlySecond.Remove(k);
        await using (var svc = await RunningService.StartInProcessAsync(onlySecond))
        {
            Assert.Equal("second|2\n", (await svc.GetAsync("/lb/second-read/pipe/")).Body);
            // The removed board's read code no longer opens anything, though its rows were stored
            // by the first run.
            Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync(board.BoardPath)).Status);
        }
    }

    [Fact]
    public async Task Settings_files_beside_the_dll_count_from_any_working_directory()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // A copy of the service's folder, so the settings file written into it is seen by this test alone.
        string program = Path.Combine(board.DataFolder, "program");
        CopyFolder(AppContext.BaseDirectory, program);
        // Production is the host's environment when no other is set, which is why a file of this
        // name gets loaded. The anonymous object takes its property names from the members, so the
        // JSON has WriteCode and ReadCode.
        File.WriteAllText(Path.Combine(program, "appsettings.Production.json"), JsonSerializer.Serialize(new
        {
            Leaderboard = new { Boards = new Dictionary<string, object> { ["0"] = new { board.WriteCode, board.ReadCode } } },
        }));
        // The child runs from this empty folder and gets no codes in its settings, so the requests
        // below can succeed only with those from the file beside the dll.
        string elsewhere = Directory.CreateDirectory(Path.Combine(board.DataFolder, "elsewhere")).FullName;

        var settings = new Dictionary<string, string>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["Leaderboard:DataFolder"] = Path.Combine(board.DataFolder, "data"),
        };
        await using var child = await ChildService.StartAsync(settings, elsewhere, Path.Combine(program, "Zintorak.Leaderboard.dll"));
        Assert.Equal(HttpStatusCode.OK, (await child.GetAsync(board.AddPath("x", "1"))).Status);
        Assert.Equal("x|1\n", (await child.GetAsync(board.BoardPath)).Body);
        Assert.False(File.Exists(Path.Combine(board.DataFolder, "data", "board-codes.json")), "generated codes replaced the configured ones");
    }

    /// <summary>
    /// Each row holds a write code, a read code and the text that the error must contain. Where
    /// both codes are good but equal, neither is at fault alone, so the message has to say "the
    /// same".
    /// </summary>
    public static TheoryData<string, string, string> WeakGeneratedCodes => new()
    {
        { "short", "a-good-read-code", "WriteCode" },
        { "a-good-write-code", "has/slash-inside", "ReadCode" },
        { "", "a-good-read-code", "WriteCode" },
        { "the-same-code-twice", "the-same-code-twice", "the same" },
    };

    [Theory]
    [MemberData(nameof(WeakGeneratedCodes))]
    public async Task A_codes_file_is_held_to_the_rules_of_configured_codes(string write, string read, string named)
    {
        using var board = new TestBoard(Backends.Sqlite);
        // The file is made private, so its permissions give no cause for complaint and only the
        // codes are judged.
        WriteCodesFile(board, write, read, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var ex = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => RunningService.StartInProcessAsync(WithoutBoards(board)));
        Assert.Contains(named, ex.Message);
        Assert.Contains("board-codes.json", ex.Message);
    }

    [Fact]
    public async Task A_codes_file_readable_by_others_is_made_private_with_a_warning()
    {
        if (OperatingSystem.IsWindows()) return;
        using var board = new TestBoard(Backends.Sqlite);
        // Starts with mode 644, readable by group and others, and the service must bring it down
        // to 600 and still accept the codes in it.
        string file = WriteCodesFile(board, "a-good-write-code", "a-good-read-code",
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using var svc = await RunningService.StartInProcessAsync(WithoutBoards(board));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains(svc.Log, l => l.Contains("readable by other users"));
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync("/lb/a-good-write-code/add/x/1")).Status);
    }

    [Theory]
    [InlineData("Leaderboard:MaxBatchSize", "0")]
    [InlineData("Leaderboard:WritePermitsPerSecond", "lots")]
    [InlineData("Leaderboard:Boards:main:ReadCode", "short")]
    [InlineData("urls", "http://127.0.0.1:notaport")]
    [InlineData("urls", "http://[::1]x")]
    public async Task An_invalid_setting_ends_the_start_with_one_line_and_exit_code_1(string key, string value)
    {
        using var board = new TestBoard(Backends.Sqlite);
        var settings = board.Settings();
        // Gives the board "main" a good write code, so the short read code is what gets reported.
        if (key.Contains(":main:")) settings["Leaderboard:Boards:main:WriteCode"] = "main-write-code";
        settings[key] = value;

        // Only a separate process has an exit code and console output to check.
        var (exit, stdout, stderr) = await ChildService.RunToExitAsync(settings, board.DataFolder);
        Assert.Equal(1, exit);
        var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both streams are joined and blank lines dropped, so a stack trace or a second message on
        // either one fails the test.
        Assert.True(lines.Length == 1, "expected one line, got:\n" + stdout + stderr);
        Assert.Contains(key, lines[0]);
    }

    private static Dictionary<string, string> WithoutBoards(TestBoard board)
    {
        var settings = board.Settings();
        foreach (string key in settings.Keys.Where(k => k.StartsWith("Leaderboard:Boards:", StringComparison.Ordinal)).ToList())
            settings.Remove(key);
        return settings;
    }

    /// <summary>
    /// Writes a codes file without a DeleteCode and returns its path. The mode is set after writing
    /// and is left alone on Windows, where setting it throws.
    /// </summary>
    private static string WriteCodesFile(TestBoard board, string write, string read, UnixFileMode mode)
    {
        string file = Path.Combine(board.DataFolder, "board-codes.json");
        File.WriteAllText(file, JsonSerializer.Serialize(new { WriteCode = write, ReadCode = read }));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, mode);
        return file;
    }

    /// <summary>
    /// Creates the folders first because File.Copy does not make them. It also does not overwrite,
    /// so the target must not hold files of the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // The search lists only the folders below the source, so the target itself has to be
        // created separately in case there are none.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
