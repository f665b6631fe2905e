/*
 * Covers who may use a data folder and which board codes a start ends up with. On SQLite one
 * service owns the folder at a time, and a second start fails with BoardFolderInUseException,
 * which can name the holder. Some tests start whole services, in this process or as children;
 * others call BoardCodes.Resolve and DataFolderLock.Take directly to force a race. Where a rival
 * owner is needed, a test may open the lock file itself with FileShare.None. ReadCodes supplies
 * the contents of the codes file that the results are compared with.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class OwnershipTests
{
    [Fact]
    public async Task A_second_service_on_a_folder_in_use_is_refused_naming_the_holder()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using (var first = await board.StartAsync())
        {
            // Both services live in this process, so the lock must also exclude a second owner
            // inside one process. That is why the holder's process id below is our own.
            var ex = await Assert.ThrowsAsync<BoardFolderInUseException>(() => board.StartAsync());
            Assert.Equal(board.DataFolder, ex.DataFolder);
            Assert.Equal(first.BaseAddress, ex.HolderAddress);
            Assert.Equal(Environment.ProcessId, ex.HolderProcessId);
            Assert.Contains(board.DataFolder, ex.Message);
            // The refused start changed nothing for the holder.
            Assert.Equal(HttpStatusCode.OK, (await first.GetAsync(board.AddPath("x", "1"))).Status);
        }
        // The first service was disposed at the end of the block above, which must have released
        // the folder; its row is still there.
        await using var again = await board.StartAsync();
        Assert.Equal("x|1\n", (await again.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task A_second_process_on_a_folder_in_use_writes_one_line_and_exits_1()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var holder = await board.StartChildAsync();
        var (exit, stdout, stderr) = await ChildService.RunToExitAsync(board.Settings(), board.DataFolder);
        Assert.Equal(1, exit);
        // Both streams are joined, so the line may come on either one, and blank lines do not
        // count.
        var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, "expected one line, got:\n" + stdout + stderr);
        Assert.Contains(board.DataFolder, lines[0]);
        // GetLeftPart drops the path and its trailing slash, so the match does not depend on
        // whether the message prints them.
        Assert.Contains(holder.BaseAddress.GetLeftPart(UriPartial.Authority), lines[0]);
        Assert.Equal(HttpStatusCode.OK, (await holder.GetAsync(board.AddPath("x", "1"))).Status);
    }

    [Fact]
    public async Task Two_boards_started_together_on_a_fresh_folder_one_runs_with_the_codes_in_the_file()
    {
        // Repeated because the outcome depends on timing; each round gets a new board.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            using var board = new TestBoard(Backends.Sqlite);
            // This subfolder does not exist yet, so the two starts also race to create it and its
            // codes file.
            string data = Path.Combine(board.DataFolder, "fresh");
            var options = new EmbeddedLeaderboardOptions { DataFolder = data, ConfigureLogging = l => l.ClearProviders() };
            var starts = new[] { Task.Run(() => LeaderboardApp.StartAsync(options)), Task.Run(() => LeaderboardApp.StartAsync(options)) };
            // One start is expected to lose, and its exception is swallowed here; each task's
            // outcome is read below. Another type of exception rethrown here fails the test.
            try { await Task.WhenAll(starts); } catch (BoardFolderInUseException) { }

            var running = starts.Where(t => t.IsCompletedSuccessfully).Select(t => t.Result).ToList();
            var refused = starts.Where(t => t.IsFaulted).Select(t => t.Exception!.InnerException).ToList();
            await using var lb = Assert.Single(running);
            var ex = Assert.IsType<BoardFolderInUseException>(Assert.Single(refused));
            Assert.Equal(data, ex.DataFolder);
            // The starts overlap, so the refusal may carry no holder address; if it has one, it
            // must be the winner's.
            if (ex.HolderAddress is not null) Assert.Equal(lb.Address, ex.HolderAddress);

            var codes = ReadCodes(lb.CodesFile!);
            using var client = Http.Client(lb.Address);
            // Using the codes from the file shows that the running service really took them. The
            // first round uploads a score of 0, which must appear as "x|0".
            Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(client, $"/lb/{codes.Write}/add/x/{attempt}")).Status);
            Assert.Equal($"x|{attempt}\n", (await Http.GetAsync(client, $"/lb/{codes.Read}/pipe/")).Body);
        }
    }

    [Fact]
    public async Task Starts_racing_to_create_the_codes_file_all_use_the_one_that_is_in_it()
    {
        // Without the folder's lock (as on PostgreSQL, where instances may share a folder) the file itself decides.
        using var board = new TestBoard(Backends.Sqlite);
        var options = new LeaderboardOptions();
        // Holds the tasks back so that they reach Resolve close together. Once set it stays open,
        // so a task that starts late passes straight through.
        using var go = new ManualResetEventSlim();
        var starts = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            go.Wait();
            return BoardCodes.Resolve(options, board.DataFolder, NullLogger.Instance).Single();
        })).ToArray();
        go.Set();
        var boards = await Task.WhenAll(starts);

        var inFile = ReadCodes(Path.Combine(board.DataFolder, "board-codes.json"));
        // Identities are compared by digest, so the expected one is built from the codes in the
        // file. Each of the eight results must match it, including those that lost the race to
        // create the file.
        var expected = new BoardIdentity("0", inFile.Write, inFile.Read, inFile.Delete);
        foreach (var b in boards)
        {
            Assert.Equal(expected.WriteDigest, b.WriteDigest);
            Assert.Equal(expected.ReadDigest, b.ReadDigest);
            Assert.Equal(expected.DeleteDigest, b.DeleteDigest);
        }
        // Exactly one match means one codes file and no temporary file left behind by a start that
        // lost.
        Assert.Single(Directory.GetFiles(board.DataFolder), f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_start_waits_its_turn_while_another_holds_the_codes_file()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Stands in for another start that is busy with the codes file: FileShare.None makes
        // further opens fail until this stream is disposed.
        var turn = new FileStream(Path.Combine(board.DataFolder, "board-codes.json.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var start = Task.Run(() => BoardCodes.Resolve(new LeaderboardOptions(), board.DataFolder, NullLogger.Instance).Single());
        // Gives a start that does not wait time to finish and be caught. A start that fails also
        // counts as completed, and its message is then shown.
        await Task.Delay(300);
        Assert.False(start.IsCompleted, start.Exception?.InnerException?.Message ?? "the start went on while another held the turn");
        turn.Dispose();
        var resolved = await start;
        var inFile = ReadCodes(Path.Combine(board.DataFolder, "board-codes.json"));
        Assert.Equal(new BoardIdentity("0", inFile.Write, inFile.Read, inFile.Delete).WriteDigest, resolved.WriteDigest);
    }

    [Fact]
    public async Task The_holder_file_is_gone_before_the_folder_is_let_go()
    {
        // A holder file seen by the next owner would name a service that has stopped. Whoever takes the lock the
        // moment it is free finds no holder file; a lock let go first would show the old one, at least now and then.
        using var board = new TestBoard(Backends.Sqlite);
        string lockPath = Path.Combine(board.DataFolder, DataFolderLock.FileName);
        string holderPath = Path.Combine(board.DataFolder, DataFolderLock.HolderFileName);
        // The gap between the two steps of a release is tiny, so many rounds are needed to hit it.
        for (int i = 0; i < 200; i++)
        {
            var held = DataFolderLock.Take(board.DataFolder);
            // Without this check the test would also pass if no holder file were ever written.
            Assert.True(File.Exists(holderPath));
            using var spinning = new ManualResetEventSlim();
            var next = Task.Run(() =>
            {
                // Signals that the rival is running, so the lock is released only when something
                // is about to grab it.
                spinning.Set();
                while (true)
                {
                    try
                    {
                        using var taken = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                        // Evaluated while the lock file is still open, so the answer holds for the
                        // moment of ownership. Only the "held elsewhere" error is retried; others
                        // end the task and surface at the await.
                        return File.Exists(holderPath);
                    }
                    catch (IOException ex) when (DataFolderLock.IsHeldElsewhere(ex)) { }
                }
            });
            spinning.Wait();
            held.Dispose();
            Assert.False(await next, $"round {i}: the next owner found the old holder file");
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_is_an_error_of_its_own_not_a_folder_in_use()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // A file standing where the folder should be: the lock file cannot be made in it.
        string notAFolder = Path.Combine(board.DataFolder, "plain-file");
        File.WriteAllText(notAFolder, "");
        // Dispose matters only if Take succeeds; then no exception is recorded and the assertion
        // fails.
        var ex = Record.Exception(() => DataFolderLock.Take(notAFolder).Dispose());
        Assert.True(ex is IOException, $"got {ex?.GetType().Name}: {ex?.Message}");
    }

    [Fact]
    public async Task A_data_folder_the_service_creates_is_private()
    {
        // Unix file modes are not supported on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var board = new TestBoard(Backends.Sqlite);
        string data = Path.Combine(board.DataFolder, "new");
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:DataFolder"] = data });
        // Compares the exact mode, 0700: a single bit for group or others fails it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
    }

    /// <summary>
    /// Returns null for the delete code when the property is absent; a missing write or read code
    /// throws instead.
    /// </summary>
    internal static (string Write, string Read, string? Delete) ReadCodes(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        return (root.GetProperty("WriteCode").GetString()!, root.GetProperty("ReadCode").GetString()!,
            root.TryGetProperty("DeleteCode", out var d) ? d.GetString() : null);
    }
}
