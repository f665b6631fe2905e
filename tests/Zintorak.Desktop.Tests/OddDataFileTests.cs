using System.Runtime.InteropServices;
using Xunit.Abstractions;
using Zintorak.Game;
using Zintorak.Platform;

namespace Zintorak.Desktop.Tests;

/// <summary>
/// Every file the game keeps in its data folder, with something other than a good file of its own in its place:
/// the built game starts in a window, says so once for each file, plays a run and quits cleanly.
/// </summary>
[Collection(HeavyCollection.Name)]
public sealed class OddDataFileTests(ITestOutputHelper output) : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("zintorak-odd-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    /// <summary>
    /// The files, by their path in the data folder, with where a new version is written before it replaces them
    /// (null: appended to, or written in place).
    /// </summary>
    private static readonly (string Path, bool Appended, string Aside, string? WritePath)[] Files =
    [
        (DataPaths.SettingsFileName, false, "damaged", DataPaths.SettingsFileName + ".tmp"),
        (RunLogFiles.BestRunFile, false, "damaged", RunLogFiles.BestRunFile + ".new"),
        (WindowPlacement.FileName, false, "damaged", WindowPlacement.FileName + ".new"),
        (CurrencyAccount.FileName, false, "bad", null),
        (TrackingJournal.FileName, true, "damaged", null),
        (DataPaths.LogFileName, true, "damaged", null),
        (Path.Combine(DataPaths.CacheFolderName, "font-atlas.bin"), false, "damaged", Path.Combine(DataPaths.CacheFolderName, "font-atlas.bin.tmp")),
        (Path.Combine(DataPaths.CacheFolderName, "graphics.txt"), false, "damaged", null),
    ];

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>
    /// Puts the odd thing at <paramref name="at"/>; false when the case does not apply to that file. Permissions
    /// do not stop root from reading, so there "unreadable" is a link to the reading process's own memory at
    /// offset 0, which no read gets past.
    /// </summary>
    private static bool Make(string kind, string at, bool appended)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        switch (kind)
        {
            case "named pipe": Assert.Equal(0, mkfifo(at, 0x180)); return true;
            case "link to /dev/zero": File.CreateSymbolicLink(at, "/dev/zero"); return true;
            case "folder": Directory.CreateDirectory(at); File.WriteAllText(Path.Combine(at, "note.txt"), "mine"); return true;
            case "huge sparse file":
                using (var f = new FileStream(at, FileMode.Create)) f.SetLength(3L << 30);
                return true;
            case "unreadable":
                if (appended) return false;
                if (OperatingSystem.IsWindows() || geteuid() == 0) File.CreateSymbolicLink(at, "/proc/self/mem");
                else
                {
                    File.WriteAllText(at, "{}");
                    File.SetUnixFileMode(at, UnixFileMode.None);
                }
                return true;
            case "damaged":
                if (appended) return false;
                File.WriteAllBytes(at, [0x5A, 0x00, 0xFF, (byte)'{', (byte)'"', 0x13, 0x37]);
                return true;
            default: throw new ArgumentException(kind);
        }
    }

    [NeedsDisplayTheory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("huge sparse file")]
    [InlineData("unreadable")]
    [InlineData("damaged")]
    public void Each_file_of_the_data_folder_in_an_odd_state_is_said_once_set_aside_and_the_game_plays(string kind)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var data = Path.Combine(work, "data");
        var made = Files.Where(f => Make(kind, Path.Combine(data, f.Path), f.Appended)).Select(f => (f.Path, f.Appended, f.Aside)).ToArray();
        var (stderr, text) = Play(data, display, kind);

        var log = File.ReadAllLines(Path.Combine(data, DataPaths.LogFileName));
        Assert.Contains("\"GamesPlayed\"", File.ReadAllText(Path.Combine(data, DataPaths.SettingsFileName)));
        foreach (var (file, appended, aside) in made)
        {
            var path = Path.Combine(data, file);
            var rotated = appended && kind == "huge sparse file";
            var said = log.Where(l => l.Contains($" {path} ", StringComparison.Ordinal) && l.Contains("[error]", StringComparison.Ordinal)).ToArray();
            var console = stderr.Where(l => l.Contains($" {path} ", StringComparison.Ordinal)).ToArray();
            output.WriteLine($"{kind} at {file}: {string.Join(" | ", said)}");
            // A journal or log past its size is only moved to its older name, as at any start.
            Assert.True(said.Length == (rotated ? 0 : 1), $"{kind} at {file}: said {said.Length} times in the log\n{string.Join("\n", log)}");
            Assert.True(console.Length == (rotated ? 0 : 1), $"{kind} at {file}: said {console.Length} times on the console\n{text}");
            var kept = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "." + aside + "-*");
            if (rotated) Assert.True(new FileInfo(Path.Combine(data, Older(file))).Length == 3L << 30, $"{file} was not moved to its older name");
            else Assert.Single(kept);
            // The path holds the game's own file again, or nothing.
            Assert.False(Directory.Exists(path) || new FileInfo(path).LinkTarget != null, $"{kind} is still at {file}");
        }
    }

    /// <summary>Starts the built game on <paramref name="data"/>: it names the player, flies a run to the death menu and quits cleanly.</summary>
    private (string[] Console, string Output) Play(string data, string display, string context)
    {
        var script = Path.Combine(work, "play.txt");
        var shot = Path.Combine(work, "shot.png");
        File.WriteAllLines(script, [
            "at 0 wait MenuCanvas/StartMenu/Box/Ok 30", "after 0.2 type Odd", "after 0.1 key enter",
            "after 0 wait MenuCanvas/MainMenu/Bottom/Play 20", "after 0.6 tap MenuCanvas/MainMenu/Bottom/Play",
            "after 1.0 hold 1", "after 0 wait RunEndCanvas/DeadMenu/Panel/Exit 60", "after 0.1 screenshot " + shot, "after 0.1 quit",
        ]);
        using var game = DataFolderTests.Game.Start(data, display, "--script", script);
        var exited = game.Process.WaitForExit(TimeSpan.FromSeconds(90));
        output.WriteLine(game.Output());
        Assert.True(exited, $"{context}: the game did not get through its script\n{game.Output()}");
        game.Process.WaitForExit();
        Assert.True(game.Process.ExitCode == 0, $"{context}: exit code {game.Process.ExitCode}\n{game.Output()}");
        return (game.StderrLines(), game.Output());
    }

    private static string Older(string file) =>
        file == DataPaths.LogFileName ? "zintorak.1.log" : TrackingJournal.RotatedFileName;

    [NeedsDisplayFact]
    public void A_folder_where_a_new_version_is_written_is_moved_away_and_the_file_is_written()
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new XvfbDisplay() : null;
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var data = Path.Combine(work, "data");
        var writes = Files.Where(f => f.WritePath != null).ToArray();
        foreach (var f in writes) Make("folder", Path.Combine(data, f.WritePath!), appended: false);
        _ = Play(data, display, "folders at the write paths");

        var log = File.ReadAllLines(Path.Combine(data, DataPaths.LogFileName));
        foreach (var (file, _, _, writePath) in writes)
        {
            var temp = Path.Combine(data, writePath!);
            var said = log.Where(l => l.Contains($" {temp}", StringComparison.Ordinal)).ToArray();
            output.WriteLine($"folder at {writePath}: {string.Join(" | ", said)}");
            Assert.True(said.Length == 1, $"a folder at {writePath}: said {said.Length} times\n{string.Join("\n", log)}");
            Assert.False(Directory.Exists(temp), $"the folder still stands at {writePath}");
            // The player's folder is kept aside, and the file itself was written (the best run's log only once a
            // run raises the best, which the game's tests of that log fly headless).
            Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(temp)!, Path.GetFileName(temp) + ".in-the-way-*"));
            if (file != RunLogFiles.BestRunFile) Assert.True(new FileInfo(Path.Combine(data, file)).Length > 0, $"{file} was not written");
        }
    }
}
