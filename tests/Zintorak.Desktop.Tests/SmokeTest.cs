/*
 * Starts the built game as a separate process and judges it from outside: by exit code, console
 * text, log file, screenshots and run logs. Each window test uses the display that is set or
 * starts an XvfbDisplay, writes an input script into its work folder and calls Launch, which
 * returns once the game has exited. Several tests then replay the recorded run in this process and
 * compare the outcome. The attributes skip window tests where no display can be had, and
 * XvfbDisplay serves other test classes as well.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Zintorak.Game;
using Zintorak.RunLog;

namespace Zintorak.Desktop.Tests;

/// <summary>Runs only where a window can be opened: a display is set, or Xvfb is there to make one.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        // A set DISPLAY is enough, and Xvfb is looked for only without one. The tests choose their
        // display by the same check, so the two must stay in step.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindXvfb() == null)
            Skip = "no DISPLAY and no Xvfb on PATH: install xvfb (and Mesa's libgl1-mesa-dri) to run the window smoke test";
    }
}

/// <summary>A theory that runs only where a window can be opened (see <see cref="NeedsDisplayFactAttribute"/>).</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute()
    {
        // The same condition as for single tests, repeated because a theory attribute has to
        // derive from TheoryAttribute. Change both together.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindXvfb() == null)
            Skip = "no DISPLAY and no Xvfb on PATH: install xvfb (and Mesa's libgl1-mesa-dri) to run the window tests";
    }
}

/// <summary>A private Xvfb server on a free display number (it picks the number and tells us).</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process process;

    public XvfbDisplay()
    {
        var exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        // With -displayfd 1 the server picks a free number and writes it to its standard output
        // once it is ready, so reading that line is also the wait for its start.
        process = Process.Start(new ProcessStartInfo(exe)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // The error text is read and dropped, since a pipe that nobody empties would fill up and
        // block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // A server that stays silent for 20 seconds ends in a TimeoutException instead of a
        // hanging test.
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        // The line is null when the server closed its output without naming a display. A reported
        // 99 becomes the display ":99".
        if (line == null || !int.TryParse(line.Trim(), out var number))
        {
            // The caller never gets an object from a constructor that throws, so the process has
            // to be ended here.
            Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display (got '{line}')");
        }
        Display = ":" + number;
    }

    public string Display { get; }

    public static string? FindXvfb()
    {
        // The folders of PATH come first and /usr/bin is tried last, so a server there is found
        // even when PATH does not name it.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/bin"))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            // Kill only asks for the end, so the wait gives the server up to five seconds to be
            // gone before its handle is released.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>
/// Shares a collection with the other heavy tests, so they run one after another. Every test gets a
/// new instance and with it an empty work folder for its data, scripts and logs.
/// </summary>
[Collection(HeavyCollection.Name)]
public sealed class SmokeTest : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string work = Path.Combine(Path.GetTempPath(), "zintorak-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTest(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(work);
    }

    public void Dispose()
    {
        // A file still in use may block the deletion, which should leave a folder behind rather
        // than fail a test that passed.
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    /// <summary>The desktop build of the same configuration as this test assembly.</summary>
    internal static string DesktopAssembly()
    {
        // The test runs from bin/configuration/framework, so the last two folder names tell which
        // build of the game belongs to it: tests in bin/Debug start the Debug game.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testDir.Name;
        var configuration = testDir.Parent!.Name;
        var root = testDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Zintorak.sln"))) root = root.Parent;
        Assert.True(root != null, "repository root (Zintorak.sln) not found above " + AppContext.BaseDirectory);
        // The game's path is put together from the root, found by its solution file, and the two
        // names above. It is a path only, not a build step, hence the check that the file exists.
        var dll = Path.Combine(root!.FullName, "src", "Zintorak.Desktop", "bin", configuration, framework, "Zintorak.Desktop.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: build the solution first");
        return dll;
    }

    [NeedsDisplayFact]
    public void A_first_minute_walks_from_the_name_screen_through_a_run_a_pause_a_death_and_a_continue_to_quit()
    {
        // This is null when a display is already set: using accepts that, and Launch then lets the
        // game inherit DISPLAY.
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var shot = Path.Combine(work, "shot.png");
        var data = Path.Combine(work, "data");

        // A stranger's first minute: name, menu, carousel, a run with a pause, a death, a continue, a second
        // death, back to the menu, and out with the back key twice. A step that cannot be done exits with 3.
        var script = Path.Combine(work, "script.txt");
        // Every wait names a control and the seconds it may take, so the script follows the game's
        // pace on a slow machine. The later pauses give each screen a moment before the next
        // input.
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 type Ann", "after 0.1 key enter",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.3 key right", "after 0.5 key left",
            "after 0.5 tap MenuCanvas/MainMenu/Bottom/Play", "after 1.0 hold 0.4",
            "after 0 wait GameCanvas/Pause 10", "after 0.1 tap GameCanvas/Pause",
            "after 0.3 wait PauseCanvas/Panel/Box/Resume 10", "after 0.2 tap PauseCanvas/Panel/Box/Resume",
            "after 0 wait RunEndCanvas/DeadMenu/Panel/Continue 30", "after 0.5 tap RunEndCanvas/DeadMenu/Panel/Continue",
            "after 4.5 wait RunEndCanvas/DeadMenu/Panel/Exit 30", "after 0.2 screenshot " + shot,
            "after 0.1 tap RunEndCanvas/DeadMenu/Panel/Exit",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.5 key escape", "after 0.5 key escape",
        ]);
        // A sound device that plays into nothing, so the audio path runs on machines without a sound card.
        var runLogs = Path.Combine(work, "runs");
        // The fixed seed goes with the scripted input, and --runlogs makes the game leave the
        // .zrun file that is replayed further down.
        var (exitCode, stdout, stderr) = Launch(xvfb, data, "pcm.!default { type null }\n", "--seed", "7", "--script", script, "--runlogs", runLogs);
        var log = stdout + "\n" + stderr;

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{log}");
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotMatch("(?m)^error: ", log);
        // The game itself prints the path and the number of different colours when it takes a
        // screenshot, so a blank window can be told without decoding the image.
        var m = Regex.Match(stdout, @"^screenshot: (.+) distinct-colours=(\d+)$", RegexOptions.Multiline);
        Assert.True(m.Success, "no screenshot line in the output\n" + log);
        Assert.Equal(shot, m.Groups[1].Value);
        Assert.True(int.Parse(m.Groups[2].Value) > 10, $"the screenshot looks blank: {m.Groups[2].Value} colours");

        var png = File.ReadAllBytes(shot);
        // The eight bytes are the signature that every PNG file starts with.
        Assert.True(png.Length > 1000 && png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
        // The viewport's size is in the image header: 540 × 960 for the default window.
        Assert.Equal(540, ReadBigEndian(png, 16));
        Assert.Equal(960, ReadBigEndian(png, 20));
        var logFile = Path.Combine(data, "zintorak.log");
        Assert.True(File.Exists(logFile), "no log file in the data folder");
        var fileLog = File.ReadAllText(logFile);
        // A normal launch keeps information and native chatter off the console: it goes to the log file.
        Assert.DoesNotContain("[info]", log);
        Assert.DoesNotContain("ALSA lib", log);
        Assert.Contains("raylib: ", fileLog);

        // The run, with its pause and its continue, played in the window at its own frame rate, replays headless
        // to the same score and end frame.
        var logs = Directory.GetFiles(runLogs, "*.zrun");
        Assert.Single(logs);
        var kinds = RunLogFormat.Read(File.ReadAllBytes(logs[0])).Events.Select(e => e.Kind).ToArray();
        // Wake events are filtered out, so the check covers only the pause, the resume and the
        // continue, in that order.
        Assert.Equal([RunEventKind.Pause, RunEventKind.Resume, RunEventKind.ContinueButton], kinds.Where(k => k != RunEventKind.Wake));
        // In a copy of the game of its own: other tests of this assembly use the game's class-wide state meanwhile.
        var replayed = new GameReplayContext("smoke replay").Check(RunLogFormat.Read(File.ReadAllBytes(logs[0])));
        Assert.True(replayed.Reproduced, replayed.Problem);

        // Without the sound library the log's line about played sounds cannot be expected, so this
        // part runs only where the library is found.
        if (HasAlsa())
        {
            var audio = Regex.Match(fileLog, @"audio: (\d+) sounds defined, (\d+) played");
            Assert.True(audio.Success, "the audio device did not open\n" + fileLog);
            Assert.True(int.Parse(audio.Groups[1].Value) > 0 && int.Parse(audio.Groups[2].Value) > 0, "the shots played no sound: " + audio.Value);
        }
    }

    /// <summary>
    /// Window size and frame pacing are varied while seed and script stay the same, to show that
    /// neither gets into the result of a run: the recording must replay to the same end for each.
    /// </summary>
    [NeedsDisplayTheory]
    [InlineData("540x960", false)]
    [InlineData("1280x720", false)]
    [InlineData("400x700", true)]
    [InlineData("960x540", true)]
    public void A_run_flown_in_the_window_at_its_own_frame_rate_replays_headless_to_the_same_end(string window, bool uncapped)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var script = Path.Combine(work, "run.txt");
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 type Ann", "after 0.1 key enter",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.5 tap MenuCanvas/MainMenu/Bottom/Play",
            "after 1.0 hold 0.4", "after 0.5 hold 0.2", "after 0.4 hold 0.3",
            "after 0 wait RunEndCanvas/DeadMenu/Panel/Exit 30", "after 0.2 tap RunEndCanvas/DeadMenu/Panel/Exit",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.2 quit",
        ]);
        var runLogs = Path.Combine(work, "runs");
        // These arguments are common to all cases, and only the uncapped ones get one more flag at
        // the end.
        string[] args = ["--seed", "3", "--window", window, "--script", script, "--runlogs", runLogs];
        var (exitCode, stdout, stderr) = Launch(xvfb, Path.Combine(work, "data"), "pcm.!default { type null }\n", uncapped ? [.. args, "--uncapped"] : args);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        var logs = Directory.GetFiles(runLogs, "*.zrun");
        Assert.Single(logs);
        var run = RunLogFormat.Read(File.ReadAllBytes(logs[0]));
        var replayed = new GameReplayContext("window replay " + window).Check(run);
        Assert.True(replayed.Reproduced, replayed.Problem);
        Assert.Equal(run.Header.Score, replayed.Score);
        // Frames are numbered from 0, so a run of 300 frames ends at frame 299.
        Assert.Equal(run.Header.FrameCount - 1, replayed.EndFrame);
    }

    [NeedsDisplayFact]
    public void A_landscape_window_is_captured_whole_margins_and_all()
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var shot = Path.Combine(work, "wide.png");
        var script = Path.Combine(work, "wide.txt");
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 type Ann", "after 0.1 key enter",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.5 tap MenuCanvas/MainMenu/Bottom/Play",
            "after 1.0 hold 0.5", "after 0.1 screenshot " + shot, "after 0.1 quit",
        ]);
        // The window is wider than the portrait game needs, so an image of the full 1280 by 720
        // proves that the margins were captured with it.
        var (exitCode, stdout, stderr) = Launch(xvfb, Path.Combine(work, "data"), "pcm.!default { type null }\n",
            "--seed", "1", "--window", "1280x720", "--script", script);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        var png = File.ReadAllBytes(shot);
        Assert.Equal(1280, ReadBigEndian(png, 16));
        Assert.Equal(720, ReadBigEndian(png, 20));
    }

    [NeedsDisplayFact]
    public void Without_a_sound_card_the_console_shows_one_plain_warning_and_no_sound_library_chatter()
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        // A default device on a card that is not there: the sound library complains about it while opening.
        var (exitCode, stdout, stderr) = Launch(xvfb, Path.Combine(work, "data"), "pcm.!default { type hw card 9 }\n", "--frames", "5");

        Assert.Equal(0, exitCode);
        // The warning belongs on the error stream, and nothing at all may reach standard output.
        Assert.Equal("", stdout.Trim());
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // This passes on an empty list too, so it only rules out lines of another kind. The exact
        // single warning is required below, where the sound library is present.
        Assert.All(lines, l => Assert.StartsWith("warning: ", l));
        if (HasAlsa()) Assert.Equal(["warning: no audio device is ready; the game runs silent"], lines);
    }

    /// <summary>
    /// A run file given as a file manager gives it (the path alone) is watched once the name is entered; a
    /// damaged one, given with --watch, is refused with the reason and the menu plays on.
    /// </summary>
    [NeedsDisplayFact]
    public void A_run_file_from_the_command_line_is_watched_and_a_damaged_one_says_why()
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var run = Path.Combine(work, "ann.zrun");
        // The run is recorded here in the test process and written in the game's own format, so
        // the file is a good one whatever the window does.
        File.WriteAllBytes(run, RunLogFormat.Write(Zintorak.Testing.Runs.Record(4, 4)));
        var shot = Path.Combine(work, "watched.png");
        var script = Path.Combine(work, "watch.txt");
        // The wait for the overlay's Close control succeeds only if the run was really opened.
        // Escape then has to lead back to the main menu, or the next wait fails.
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 type Ann", "after 0.1 key enter",
            $"after 0 wait {WatchOverlay.RootName}/Band/Close 30", "after 1.0 screenshot " + shot, "after 0.1 key escape",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.2 quit",
        ]);
        // The path stands alone as the last argument, without --watch.
        var (exitCode, stdout, stderr) = Launch(xvfb, Path.Combine(work, "data"), "pcm.!default { type null }\n", "--script", script, run);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(shot), "no screenshot of the watch");
        Assert.Contains($"run file {run} opened to watch", File.ReadAllText(Path.Combine(work, "data", "zintorak.log")));

        var damaged = Path.Combine(work, "damaged.zrun");
        // Seven bytes that start with the letters ZRUN but hold no readable run.
        File.WriteAllBytes(damaged, [.. "ZRUN"u8, 9, 9, 9]);
        // The second launch uses the same data folder, where the name is already stored, so its
        // script begins at the main menu instead of the name screen.
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.5 tap MenuCanvas/MainMenu/Bottom/Play", "after 1.0 quit",
        ]);
        (exitCode, stdout, stderr) = Launch(xvfb, Path.Combine(work, "data"), "pcm.!default { type null }\n", "--script", script, "--watch", damaged);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("warning: " + RunWatch.BrokenText, stdout + stderr);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_without_a_window()
    {
        var data = Path.Combine(work, "help-data");
        // No display is passed and none is needed, which is why this is a plain Fact that runs
        // everywhere.
        var (exitCode, stdout, stderr) = Launch(null, data, "", "--help");
        Assert.Equal(0, exitCode);
        Assert.StartsWith("usage: Zintorak.Desktop", stdout);
        Assert.Contains("--script file", stdout);
        Assert.Equal("", stderr.Trim());
        Assert.False(Directory.Exists(data)); // nothing written, no folder taken
    }

    [NeedsDisplayFact]
    public void A_best_run_whose_log_cannot_be_written_leaves_the_game_running_with_one_warning()
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var data = Path.Combine(work, "data");
        // A best of -1 is stored, so the first run raises it whatever it scores and its log is written.
        using (var stored = new Zintorak.Host.SettingsStore(Path.Combine(data, DataPaths.SettingsFileName), new Zintorak.Host.Log { WriteToConsole = false }))
        {
            stored.SetInt(SaveKeys.HighScore, -1);
            // The value has to be on disk before the launch, as the game reads it from the file in
            // its own process.
            stored.Flush();
        }
        var shot = Path.Combine(work, "after.png");
        var script = Path.Combine(work, "best.txt");
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 20", "after 0.2 type Ann", "after 0.1 key enter",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.5 tap MenuCanvas/MainMenu/Bottom/Play",
            "after 1.0 hold 0.6", "after 0 wait RunEndCanvas/DeadMenu/Panel/Exit 30", "after 0.2 tap RunEndCanvas/DeadMenu/Panel/Exit",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.5 screenshot " + shot, "after 0.1 quit",
        ]);
        // Once the game has started (a start clears what stands there), a folder with something in it takes the
        // place the log's new version is written to, as a disk that refuses the write.
        var (exitCode, stdout, stderr) = Launch(xvfb, data, "pcm.!default { type null }\n", () =>
        {
            var log = Path.Combine(data, "zintorak.log");
            // The log is polled until the scene is reported as loaded, for at most 60 seconds.
            // Creating the folder earlier would be useless, because the start would move it away.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("scene Zintorak loaded"))) Thread.Sleep(20);
            // The inner folder keeps the outer one from being empty, so it cannot simply be
            // removed or replaced by a file.
            Directory.CreateDirectory(Path.Combine(data, "best-run.zrun.new", "in-the-way"));
        }, "--seed", "7", "--script", script);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        var warnings = stderr.Split('\n').Where(l => l.Contains("best-run.zrun")).ToArray();
        // Single also fails on a second message, so the game must not repeat the warning during
        // the session.
        Assert.StartsWith("warning: best run's log could not be saved to ", Assert.Single(warnings));
        Assert.DoesNotMatch("(?m)^error: ", stderr);
        Assert.True(File.Exists(shot), "the game did not reach the menu after the run\n" + stdout);
        // The new version could not be written, so no best run may appear under the final name
        // either.
        Assert.False(File.Exists(Path.Combine(data, "best-run.zrun")));
    }

    /// <summary>Runs the game in a window with its own data folder and sound configuration; fails after 120 s.</summary>
    private (int ExitCode, string Stdout, string Stderr) Launch(XvfbDisplay? xvfb, string data, string alsaConfig, params string[] args) =>
        Launch(xvfb, data, alsaConfig, null, args);

    /// <summary>The same, with <paramref name="meanwhile"/> run on another thread while the game runs.</summary>
    private (int ExitCode, string Stdout, string Stderr) Launch(XvfbDisplay? xvfb, string data, string alsaConfig, Action? meanwhile, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the game runs on
        // the same host as the tests; otherwise dotnet is looked up on PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = work,
        };
        // The assembly must come first, since dotnet passes on to the game only what follows it.
        start.ArgumentList.Add(DesktopAssembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        // Mesa then draws in software, so the tests do not depend on a graphics card.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["ZINTORAK_DATA_DIR"] = data;
        if (xvfb != null) start.Environment["DISPLAY"] = xvfb.Display;
        // Each launch writes a sound configuration under a new name, as one test may launch the
        // game twice in the same work folder.
        var alsa = Path.Combine(work, "alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(alsa, alsaConfig);
        start.Environment["ALSA_CONFIG_PATH"] = alsa;

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        // The handlers run on other threads, hence the lock around each builder. A null Data marks
        // the end of the stream and is not a line.
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        // Both streams are read while the game runs. Reading them one after the other could leave
        // the game blocked on a full pipe.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var alongside = meanwhile == null ? Task.CompletedTask : Task.Run(meanwhile);
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole process tree is ended, so that nothing started by the game outlives the
            // failed test.
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 120 s\n{stdout}\n{stderr}");
        }
        // The wait with a timeout may return before the last output has been handed over. This one
        // without a limit also waits for both streams to end, so the text returned is complete.
        child.WaitForExit();
        // Waiting here brings an exception from the parallel action into the test instead of
        // losing it.
        alongside.Wait();
        output.WriteLine($"ran in {watch.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine(stdout + "\n" + stderr);
        return (child.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Looks only in the usual Linux library folders. Anywhere else the answer is false, and the
    /// checks that need sound are left out.
    /// </summary>
    private static bool HasAlsa() =>
        new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" }
            .Any(d => File.Exists(Path.Combine(d, "libasound.so.2")));

    /// <summary>
    /// Reads four bytes with the highest first, as PNG stores numbers. The width stands at 16,
    /// after 8 bytes of signature, 4 of length and 4 of chunk type, and the height follows at 20.
    /// For example 0, 0, 2, 28 gives 2 * 256 + 28 = 540.
    /// </summary>
    private static int ReadBigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
