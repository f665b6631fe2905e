/*
 * Puts pipes, devices, folders and oversized files where the settings store expects its own files,
 * then checks that it still opens, keeps the saved values and can save again. A test first writes
 * good settings with WriteGood, which also leaves a backup, then places the odd thing with Make
 * and opens the store through Open, which limits the wait. Results are read through a copy of the
 * file, so they show what is on disk rather than what the store holds in memory.
 */
using System.Runtime.InteropServices;

namespace Zintorak.Host.Tests;

/// <summary>Things other than a settings file where the store reads or writes: refused, moved or cleared, never hung on.</summary>
public class SettingsOddFileTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly string path;
    private readonly Log log = new() { WriteToConsole = false };

    public SettingsOddFileTests() => path = dir.File("settings.json");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Named pipes are made through the C library; a result of 0 means success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// C# has no octal literals, so the mode for reading and writing by the owner only is given in
    /// hexadecimal.
    /// </summary>
    private static void MakePipe(string at) => Assert.Equal(0, mkfifo(at, 0x180)); // 0600

    private static bool LinuxOnly(string kind) => kind.Contains("pipe") || kind.Contains("/dev/");

    /// <summary>Puts the odd thing at <paramref name="at"/>; false when it needs Linux and this is not.</summary>
    private void Make(string kind, string at)
    {
        switch (kind)
        {
            case "named pipe": MakePipe(at); break;
            // The pipe gets its own name beside the link, so the store has to look at what the
            // link leads to and not at the link itself.
            case "link to a named pipe": MakePipe(at + ".pipe"); File.CreateSymbolicLink(at, at + ".pipe"); break;
            // This device never reaches an end, so reading it as a whole file would not finish.
            case "link to /dev/zero": File.CreateSymbolicLink(at, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(at, "/dev/urandom"); break;
            case "empty folder": Directory.CreateDirectory(at); break;
            case "folder with a file": Directory.CreateDirectory(at); File.WriteAllText(Path.Combine(at, "note.txt"), "mine"); break;
            case "file": File.WriteAllText(at, "{\"format\":1,"); break;
            case "too large":
                // A whole, valid settings file, just above the limit.
                var big = new KeyValuePair<string, SettingsValue>("big", SettingsValue.Of(new string('x', SettingsFormat.MaxBytes)));
                File.WriteAllBytes(at, SettingsFormat.Serialize([big]));
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Opens the store on another thread, so a read that blocks fails the test instead of hanging it.</summary>
    private SettingsStore Open()
    {
        // The wait is bounded but the task is not cancelled: a blocked read would keep its thread
        // while the test fails.
        var opening = Task.Run(() => new SettingsStore(path, log));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(15)), "opening the store did not finish");
        return opening.Result;
    }

    private void WriteGood()
    {
        // Uses its own log, so the field's log holds only what the later opening reports.
        using var s = new SettingsStore(path, new Log { WriteToConsole = false });
        s.SetInt("Coins", 12345);
        s.Flush();
    }

    [SkippableTheory]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to a named pipe", "a named pipe")]
    [InlineData("link to /dev/zero", "a character device")]
    [InlineData("link to /dev/urandom", "a character device")]
    [InlineData("empty folder", "a folder")]
    [InlineData("folder with a file", "a folder")]
    [InlineData("too large", "larger than the 4194304 bytes")]
    public void A_settings_path_that_is_not_a_small_regular_file_is_moved_aside_and_the_backup_is_used(string kind, string said)
    {
        Skip.If(LinuxOnly(kind) && !OperatingSystem.IsLinux(), "file types are told apart on Linux only");
        WriteGood();
        // Only the main file goes; the backup written by the same flush stays and supplies the
        // 12345 below.
        File.Delete(path);
        Make(kind, path);

        using (var s = Open())
        {
            Assert.Equal(12345, s.GetInt("Coins"));
            // Exactly one error may name the main file, and its text must say what was found
            // there.
            var error = Assert.Single(log.Entries(), e => e.Level == LogLevel.Error && e.Text.StartsWith($"settings file {path} ")).Text;
            Assert.Contains(said, error);
            // Looks for entries of any type, since the thing moved aside can be a folder, a pipe
            // or a link.
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, "settings.json.damaged-*")); // kept, as it was
            s.SetInt("Coins", 12346);
            s.Flush();
            Assert.Null(s.SaveFailure);
        }
        // The save has put a regular file back at the path, not written through a link or into a
        // pipe.
        Assert.True(FileProbe.Of(path) is { Exists: true, NotRegular: null });
        using var back = SettingsStoreTests.ReadBack(dir, path);
        Assert.Equal(12346, back.GetInt("Coins"));
    }

    [SkippableTheory]
    [InlineData("file", ".tmp")]
    [InlineData("empty folder", ".tmp")]
    [InlineData("folder with a file", ".tmp")]
    [InlineData("named pipe", ".tmp")]
    [InlineData("link to /dev/zero", ".tmp")]
    [InlineData("empty folder", ".bak.tmp")]
    [InlineData("named pipe", ".bak.tmp")]
    public void Anything_left_at_a_write_path_is_cleared_at_start_so_saves_work(string kind, string suffix)
    {
        Skip.If(LinuxOnly(kind) && !OperatingSystem.IsLinux(), "named pipes and devices are tried on Linux only");
        WriteGood();
        // Placed before the store opens, because the clearing is part of opening.
        Make(kind, path + suffix);

        using (var s = Open())
        {
            Assert.Equal(12345, s.GetInt("Coins"));
            s.SetInt("Coins", 1);
            s.Flush();
            Assert.Null(s.SaveFailure);
            Assert.Equal(0, log.Count(LogLevel.Error));
        }
        // Path.Exists also sees folders and pipes, which File.Exists would miss in the case of
        // folders.
        Assert.False(Path.Exists(path + suffix));
        // An empty folder may vanish, but one with content is renamed. The pattern fits the names
        // derived from both write paths.
        if (kind == "folder with a file") // nothing of the player's is deleted
            Assert.Equal("mine", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(dir.Path, "settings.json*.in-the-way-*")), "note.txt")));
        using var back = SettingsStoreTests.ReadBack(dir, path);
        Assert.Equal(1, back.GetInt("Coins"));
    }

    [Fact]
    public void Settings_too_large_to_write_are_refused_once_and_the_file_stays_as_it_was()
    {
        WriteGood();
        var good = File.ReadAllBytes(path);
        using var s = Open();
        // The text alone has as many characters as the whole file may have bytes, so with its key
        // and the rest it cannot fit.
        s.SetString("big", new string('x', SettingsFormat.MaxBytes));
        s.Flush();
        // A small change fails as well, because the file is written as a whole and still contains
        // "big". The cause is the same, so no second error is logged.
        s.SetInt("Coins", 2);
        s.Flush();
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Contains("more than the 4194304 bytes", Assert.Single(log.Entries(), e => e.Level == LogLevel.Error).Text);
        Assert.NotNull(s.SaveFailure);

        // Removing the large value is enough: the next flush also writes the Coins value kept in
        // memory since the refused saves.
        s.DeleteKey("big");
        s.Flush();
        Assert.Null(s.SaveFailure);
        using var back = SettingsStoreTests.ReadBack(dir, path);
        Assert.Equal(2, back.GetInt("Coins"));
    }
}
