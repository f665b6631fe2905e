/*
 * Checks that one data folder serves one running game, and that a quit signal ends the game with
 * its settings saved and the folder free. The lock is first tried directly through DataFolderLock,
 * then with the built game started as a separate process by the nested Game class. Tests with a
 * window drive the game by a script file whose last step is a screenshot; the game prints a line
 * for it, and that line tells the test to go on. Signals are then sent with the C library's kill,
 * and the exit code, settings, log and lock are examined.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Zintorak.Desktop;
using Zintorak.Game;

namespace Zintorak.Desktop.Tests;

/// <summary>One game per data folder, and the quit signals, with the built game in processes of its own.</summary>
[Collection(HeavyCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("zintorak-folder-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure.
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    [Fact]
    public void The_lock_is_exclusive_until_let_go()
    {
        using (var first = DataFolderLock.TryTake(work, out var problem))
        {
            Assert.True(first is { Held: true } && problem == null);
            // A second open of the lock is refused even inside one process.
            Assert.Null(DataFolderLock.TryTake(work, out _));
        }
        // The block above has disposed the first lock, so taking it again has to work.
        using var again = DataFolderLock.TryTake(work, out _);
        Assert.True(again?.Held);
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_is_played_unlocked_with_the_reason_not_taken_for_busy()
    {
        // A folder that is not there: neither it nor a lock file in it can be locked.
        using var unlocked = DataFolderLock.TryTake(Path.Combine(work, "gone", "data"), out var problem);
        // TryTake has three outcomes: a held lock, null when another holder has the folder, and an
        // object with Held false when locking is impossible. This is the third, and it must not
        // look like the second.
        Assert.NotNull(unlocked);
        Assert.False(unlocked.Held);
        Assert.Contains("cannot be locked", problem);
    }

    [Fact]
    public void A_second_game_on_a_held_folder_says_so_in_one_line_writes_nothing_and_exits_1()
    {
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // Recognizable contents in the files a starting game would write, so that a changed byte
        // shows up in the snapshot.
        File.WriteAllText(Path.Combine(data, DataPaths.SettingsFileName), "{\"left\":\"alone\"}");
        File.WriteAllText(Path.Combine(data, DataPaths.LogFileName), "an earlier launch's log\n");
        using var held = DataFolderLock.TryTake(data, out _);
        Assert.True(held?.Held);
        // Taken after the lock, so the lock file is part of both snapshots.
        var before = Snapshot(data);

        // No display: the line on the console is all there is.
        using var game = Game.Start(data, display: "");
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the second game did not exit");
        // The overload with a time limit can return before the redirected output has been read to
        // its end. This one waits for the readers too, so the lines checked below are complete.
        game.Process.WaitForExit();

        Assert.Equal(1, game.Process.ExitCode);
        // The whole filtered error output must be this single line.
        Assert.Equal([DataFolderLock.AlreadyRunning(data)], game.StderrLines());
        Assert.Equal("", game.Stdout.ToString().Trim());
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void Deleting_the_lock_file_under_a_running_game_lets_no_second_game_in()
    {
        if (OperatingSystem.IsWindows()) return; // there the open lock file cannot be deleted
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.TryTake(data, out _);
        Assert.True(held?.Held);
        // On Unix this removes the name while the holder keeps its file open. A new file of that
        // name would carry no lock, so the refusals below show that the lock does not rest on that
        // file alone.
        File.Delete(Path.Combine(data, DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryTake(data, out _));
        using var game = Game.Start(data, display: "");
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the second game did not exit");
        game.Process.WaitForExit();
        Assert.Equal(1, game.Process.ExitCode);
        Assert.Equal([DataFolderLock.AlreadyRunning(data)], game.StderrLines());
    }

    [NeedsDisplayFact]
    public void Quit_signals_save_stop_the_board_close_the_window_and_free_the_folder()
    {
        // Uses the display the test run already has, or starts a virtual one that lives until the
        // test ends.
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        (string Name, int Number)[] signals = [("SIGTERM", 15), ("SIGINT", 2), ("SIGHUP", 1)];
        // Each signal gets a folder, script and player name of its own, such as Zed15 for SIGTERM,
        // so a name left by an earlier round cannot satisfy a later check.
        foreach (var (signal, number) in signals)
        {
            var data = Path.Combine(work, signal);
            var name = "Zed" + number;
            var shot = Path.Combine(work, signal + ".png");
            var script = Path.Combine(work, signal + ".txt");
            // The script waits for the name box, types the name and confirms it. The screenshot
            // comes last, so its line on the console means that the name has been entered.
            File.WriteAllLines(script, [
                "at 0 wait MenuCanvas/StartMenu/Box/Ok 30", "after 0.2 type " + name, "after 0.1 key enter", "after 0 screenshot " + shot,
            ]);
            using var game = Game.Start(data, display, "--script", script);
            Assert.True(game.Screenshot.Task.Wait(TimeSpan.FromSeconds(90)), $"{signal}: the script did not get to its screenshot\n{game.Output()}");

            // Done for one of the three signals, as the refusal does not depend on how the first
            // game ends later.
            if (number == 15)
            {
                // While it runs, a second game on its folder is turned away; its notice closes after the frame limit.
                using var second = Game.Start(data, display, "--frames", "5");
                Assert.True(second.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the second game did not exit\n" + second.Output());
                second.Process.WaitForExit();
                Assert.Equal(1, second.Process.ExitCode);
                Assert.Equal([DataFolderLock.AlreadyRunning(data)], second.StderrLines());
            }

            // kill returns 0 when the signal could be sent.
            Assert.Equal(0, Kill(game.Process.Id, number));
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), $"{signal}: the game did not quit\n{game.Output()}");
            game.Process.WaitForExit();

            Assert.True(game.Process.ExitCode == 0, $"{signal}: exit code {game.Process.ExitCode}\n{game.Output()}");
            var settings = File.ReadAllText(Path.Combine(data, DataPaths.SettingsFileName));
            // For SIGTERM the text looked for is the key followed by {"s":"Zed15"}, so the name
            // typed in the window must have reached the disk.
            Assert.Contains($"\"{SaveKeys.Username}\":{{\"s\":\"{name}\"}}", settings);
            var log = File.ReadAllText(Path.Combine(data, DataPaths.LogFileName));
            Assert.Contains($"{signal} received: quitting", log);
            // The closing line has to be the last one: anything logged after it would mean that
            // work went on after the close. On failure the last 15 lines are shown.
            Assert.True(log.TrimEnd().EndsWith("closed", StringComparison.Ordinal),
                $"{signal}: the log does not end with the closing line:\n{string.Join("\n", log.TrimEnd().Split('\n').TakeLast(15))}");
            Assert.DoesNotContain("[error]", log);
            // Disposed at the end of the round, before the work folder is deleted.
            using var free = DataFolderLock.TryTake(data, out _);
            Assert.True(free?.Held, $"{signal}: the folder is still locked after the game ended");
        }
    }

    /// <summary>
    /// A row lists the signals in the order they are sent: 15, 2, 1 is SIGTERM, then SIGINT, then
    /// SIGHUP. The later ones arrive while the first may still be shutting the game down, and must
    /// not cut short the saving of settings or the closing of the board.
    /// </summary>
    [NeedsDisplayTheory]
    [InlineData(15, 15)]
    [InlineData(2, 1)]
    [InlineData(15, 2, 1)]
    [InlineData(1, 1, 1)]
    public void Signals_that_follow_a_quit_signal_let_it_finish_the_board_and_the_settings(params int[] numbers)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var data = Path.Combine(work, "data");
        var shot = Path.Combine(work, "menu.png");
        var script = Path.Combine(work, "name.txt");
        // Beyond the name, this script waits for the Play button of the main menu before its
        // screenshot.
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 30", "after 0.2 type Sig", "after 0.1 key enter",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0 screenshot " + shot,
        ]);
        using var game = Game.Start(data, display, "--script", script);
        Assert.True(game.Screenshot.Task.Wait(TimeSpan.FromSeconds(90)), $"the script did not get to its screenshot\n{game.Output()}");
        // The board is up (its lock and its write-ahead log are in the folder) before the signals come.
        var logFile = Path.Combine(data, DataPaths.LogFileName);
        // Polls the log for up to 30 seconds. Running out of time is not an error here; the check
        // of the lock file below reports a board that did not start.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!File.ReadAllText(logFile).Contains("leaderboard service running", StringComparison.Ordinal) && DateTime.UtcNow < until) Thread.Sleep(50);
        var board = Path.Combine(data, EmbeddedBoard.FolderName);
        Assert.True(File.Exists(Path.Combine(board, "leaderboard.lock.json")), "the board did not start\n" + game.Output());

        // Seeding with the sum gives a row the same gaps on a repeated run with the same runtime,
        // so a failure can be tried again: the row 15, 2, 1 uses seed 18.
        var random = new Random(numbers.Sum());
        var gaps = new List<int>();
        for (var i = 0; i < numbers.Length; i++)
        {
            if (i > 0)
            {
                // The upper bound is exclusive, so a gap is 5 to 50 ms. There is one gap fewer
                // than there are signals.
                gaps.Add(random.Next(5, 51));
                Thread.Sleep(gaps[^1]);
            }
            // A quit over before a later signal leaves nothing to send it to.
            if (Kill(game.Process.Id, numbers[i]) != 0 && game.Process.HasExited) break;
        }
        // Goes into the failure messages, so that they name the signals and the gaps that led
        // there.
        var sequence = $"signals {string.Join(" ", numbers)} {string.Join("/", gaps)} ms apart";
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), $"{sequence}: the game did not quit\n{game.Output()}");
        game.Process.WaitForExit();

        Assert.True(game.Process.ExitCode == 0, $"{sequence}: exit code {game.Process.ExitCode}\n{game.Output()}");
        Assert.Contains($"\"{SaveKeys.Username}\":{{\"s\":\"Sig\"}}", File.ReadAllText(Path.Combine(data, DataPaths.SettingsFileName)));
        // A board that closed properly removes its lock file and its database's write-ahead log.
        // One left behind means that the process ended too early.
        var left = Directory.GetFiles(board).Select(Path.GetFileName).Where(f => f!.EndsWith(".lock.json", StringComparison.Ordinal) || f!.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Empty(left);
        Assert.Contains("] closed", File.ReadAllText(logFile));
        using var free = DataFolderLock.TryTake(data, out _);
        Assert.True(free?.Held, $"{sequence}: the folder is still locked after the game ended");
    }

    /// <summary>
    /// Sends a signal to a process. The result is 0 on success and -1 on failure, for example when
    /// the process is gone.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>Every file under the folder with its length, time of last write and bytes (the held lock file cannot be read).</summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p)
                ? $"{p} {new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p):O} "
                  + (Path.GetFileName(p) == DataFolderLock.FileName ? "" : Convert.ToHexString(File.ReadAllBytes(p)))
                : p + "/")
            .ToArray();

    /// <summary>The built game in a process of its own on <c>data</c>, its output gathered as it comes.</summary>
    internal sealed class Game : IDisposable
    {
        /// <summary>
        /// Private, so that a Game comes from Start, which has its readers attached.
        /// </summary>
        private Game(Process process) => Process = process;

        public Process Process { get; }
        public StringBuilder Stdout { get; } = new();
        public StringBuilder Stderr { get; } = new();

        /// <summary>Completes when the game prints that its script took a screenshot.</summary>
        public TaskCompletionSource Screenshot { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Starts the game and returns at once; callers wait on Screenshot or on the process. The
        /// arguments go in through ArgumentList, so paths with spaces need no quoting.
        /// </summary>
        public static Game Start(string data, string display, params string[] args)
        {
            // The dotnet command line sets this variable to its own path, so the game runs on the
            // same installation as the tests; otherwise the one on the PATH is used.
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            // A test run started in the background or under nohup ignores SIGINT or SIGHUP, and the game would
            // inherit that and rightly keep ignoring them: it gets the signals' defaults back, as a player's game has.
            var ignored = IgnoredQuitSignals();
            // With ignored signals the env tool is started instead. It resets them and then
            // replaces itself with dotnet, keeping the process id, so signals sent to Process.Id
            // still reach the game.
            var start = new ProcessStartInfo(ignored.Length == 0 ? dotnet : "env")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (ignored.Length > 0)
            {
                // Gives, for example, --default-signal=HUP,INT.
                start.ArgumentList.Add("--default-signal=" + string.Join(',', ignored));
                start.ArgumentList.Add(dotnet);
            }
            start.ArgumentList.Add(SmokeTest.DesktopAssembly());
            foreach (var a in args) start.ArgumentList.Add(a);
            // Makes Mesa draw in software, so no graphics hardware is needed.
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            start.Environment["ZINTORAK_DATA_DIR"] = data;
            start.Environment["DISPLAY"] = display;
            var process = new Process { StartInfo = start };
            var game = new Game(process);
            // Runs on a background thread, hence the lock around the builder. Both handlers are
            // attached before the start so that no line is missed.
            process.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the stream.
                if (e.Data == null) return;
                lock (game.Stdout) game.Stdout.AppendLine(e.Data);
                // TrySetResult does nothing if the task is already complete, so a second
                // screenshot line does no harm.
                if (e.Data.StartsWith("screenshot: ", StringComparison.Ordinal)) game.Screenshot.TrySetResult();
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (game.Stderr) game.Stderr.AppendLine(e.Data); };
            process.Start();
            // Both streams are read as they come; a pipe left unread could fill up and block the
            // game.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return game;
        }

        /// <summary>The quit signals this process ignores (so its children would too), read from /proc on Linux.</summary>
        private static string[] IgnoredQuitSignals()
        {
            const string status = "/proc/self/status";
            if (!OperatingSystem.IsLinux() || !File.Exists(status)) return [];
            var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            if (line == null) return [];
            // The field is a hexadecimal mask in which signal n has bit n - 1.
            var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            (string Name, int Number)[] quit = [("HUP", 1), ("INT", 2), ("TERM", 15)];
            // A mask of 3 has bits 0 and 1 set and gives HUP and INT; TERM is bit 14, or 4000 in
            // hexadecimal.
            return quit.Where(s => (mask & (1UL << (s.Number - 1))) != 0).Select(s => s.Name).ToArray();
        }

        /// <summary>The console's error lines other than the sound device's (machines without one say so).</summary>
        public string[] StderrLines()
        {
            // The reader thread may still be appending.
            lock (Stderr)
                return Stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Where(l => !l.Contains("audio device", StringComparison.Ordinal)).ToArray();
        }

        public string Output()
        {
            // Holds both locks at once. The handlers take one each, so the nesting cannot
            // deadlock.
            lock (Stdout) lock (Stderr) return Stdout + "\n" + Stderr;
        }

        public void Dispose()
        {
            try
            {
                // Ends a game left over from a failed assertion, together with its children, so
                // that it does not keep the folder locked.
                if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            // Releases the handle; it does not end the process, which is why the kill comes first.
            Process.Dispose();
        }
    }
}
