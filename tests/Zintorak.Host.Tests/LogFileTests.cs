/*
 * Checks how the log file behaves when its disk or path lets it down: a full disk, a file deleted
 * or moved away, and a disk that stalls. Tests replace OpenStream with streams that fail or block
 * on demand, or interfere with the real file, then log lines and compare what the file and the
 * in-memory entries hold. In each case lines lost from the file have to be counted in a warning
 * written to the file itself.
 */
namespace Zintorak.Host.Tests;

public class LogFileTests
{
    /// <summary>A log file stream that fails every write while the disk is "full".</summary>
    private sealed class SwitchedDiskStream(Stream inner, Func<bool> full) : WriteOnlyStream(inner)
    {
        /// <summary>
        /// Asks on every call, so a test can fill and free the disk while the stream is open.
        /// Nothing reaches the inner stream when it throws.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (full()) throw new IOException("No space left on device");
            Inner.Write(buffer, offset, count);
        }
        public override void Flush()
        {
            if (full()) throw new IOException("No space left on device");
            Inner.Flush();
        }
    }

    [Fact]
    public void After_a_write_error_the_log_file_is_opened_again_and_says_how_many_lines_it_missed()
    {
        using var dir = new TempDir();
        var path = dir.File("logs/game.log");
        var full = false;
        var opened = 0;
        // With no delay, the next line after a failure tries to open the file again.
        var log = new Log { WriteToConsole = false, ReopenDelay = TimeSpan.Zero };
        log.OpenStream = p =>
        {
            opened++;
            return new SwitchedDiskStream(new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), () => full);
        };
        log.OpenFile(path);

        log.Info("one");
        Assert.Null(log.FileFailure);
        full = true;
        log.Info("two");
        log.Info("three");
        // While it cannot be written the save-failure notice has the cause to show.
        Assert.Equal(("Log", "No space left on device"), (log.FileFailure?.File.Notice, log.FileFailure?.Cause));
        full = false;
        // This line opens the file again, and the warning goes in before it. "two" was lost on the
        // first stream and "three" on the second, hence 2 missing lines.
        log.Info("four");
        Assert.Null(log.FileFailure);
        log.Info("five");

        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray(); // without the time stamp
        Assert.Equal(["[info] one", "[warning] log file reopened after a write error; 2 lines are missing here", "[info] four", "[info] five"], lines);
        Assert.Equal(3, opened); // at the start, for "three" (still full), for "four"
        Assert.Equal(5, log.Entries().Length); // memory kept every line
    }

    [Fact]
    public void Lines_wait_for_the_reopen_delay_before_the_file_is_tried_again()
    {
        using var dir = new TempDir();
        var path = dir.File("game.log");
        var full = true;
        var opened = 0;
        // An hour is longer than the test runs, so no second opening may happen, however many
        // lines fail.
        var log = new Log { WriteToConsole = false, ReopenDelay = TimeSpan.FromHours(1) };
        log.OpenStream = p =>
        {
            opened++;
            return new SwitchedDiskStream(new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), () => full);
        };
        log.OpenFile(path);
        for (var i = 0; i < 100; i++) log.Info($"line {i}");
        full = false;
        // Even with room on the disk again the delay still holds, so this line does not reach the
        // file either.
        log.Info("later");
        Assert.Equal(1, opened);
        Assert.Empty(File.ReadAllLines(path));
    }

    [SkippableTheory]
    [InlineData("deleted")]
    [InlineData("moved")]
    [InlineData("deleted, not looked at yet")]
    public void A_log_file_deleted_or_moved_away_is_started_again_with_a_line_saying_how_many_lines_went(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the open file is told from the path's on Linux");
        using var dir = new TempDir();
        var path = dir.File("game.log");
        var looked = !what.Contains("not looked", StringComparison.Ordinal);
        // Zero checks the path on each line, while an hour puts the check off beyond the end of
        // the test.
        var log = new Log { WriteToConsole = false, CheckEvery = looked ? TimeSpan.Zero : TimeSpan.FromHours(1) };
        log.OpenFile(path);
        log.Info("one");
        log.Info("two");
        if (what == "moved") File.Move(path, path + ".old");
        else File.Delete(path);
        log.Info("three");

        if (!looked)
        {
            // Looked at no more often than asked: until then the lines go where the open file went.
            Assert.False(File.Exists(path));
            return;
        }
        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("[info] three", lines[1]);
        Assert.StartsWith($"[warning] log file {path} was {(what == "moved" ? "moved away" : "deleted")}: a new one is started here; ", lines[0]);
        // The two messages count differently: a deleted file takes both lines with it, while a
        // moved one still holds them, and only the line since the last check is reported.
        if (what == "moved")
        {
            Assert.Contains(" 1 lines written since ", lines[0]); // "two", after "one" found the file in place
            Assert.Equal(["[info] one", "[info] two"], File.ReadAllLines(path + ".old").Select(l => l[24..]));
        }
        else Assert.Contains("the 2 lines written to it since ", lines[0]);
    }

    /// <summary>A log file on a disk that does not answer until it is let go.</summary>
    private sealed class StalledStream(Stream inner, ManualResetEventSlim go, ManualResetEventSlim stalled) : WriteOnlyStream(inner)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Signals before it blocks, so the test knows the writer is stuck. Once let go, the
            // event stays set and later writes pass straight through.
            stalled.Set();
            go.Wait();
            Inner.Write(buffer, offset, count);
        }
    }

    [Fact]
    public async Task A_background_log_never_waits_on_a_stalled_disk_and_says_how_many_lines_a_full_queue_dropped()
    {
        using var dir = new TempDir();
        var path = dir.File("game.log");
        using var go = new ManualResetEventSlim(false);
        using var stalled = new ManualResetEventSlim(false);
        var log = new Log { WriteToConsole = false };
        log.OpenStream = p => new StalledStream(new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), go, stalled);
        log.OpenFile(path);
        log.WriteInBackground(capacity: 8);
        log.Info("line 0");
        Assert.True(stalled.Wait(TimeSpan.FromSeconds(20)), "the writer never reached the disk");

        // The writer is stuck on the disk with line 0: eight lines find room in the queue, the rest are dropped.
        var logging = Task.Run(() =>
        {
            for (var i = 1; i < 100; i++) log.Info($"line {i}");
        });
        // Races the logging against a timeout, so a log that waits on the disk fails the test
        // instead of hanging it.
        Assert.True(await Task.WhenAny(logging, Task.Delay(TimeSpan.FromSeconds(20))) == logging, "logging waited on the stalled disk");
        Assert.Equal(100, log.Entries().Length); // memory has every line at once
        // The disk has to be let go before the flush, which could not finish while the writer is
        // blocked.
        go.Set();
        Assert.True(log.Flush(5000));
        log.Info("after");
        Assert.True(log.Flush(5000));

        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        // Of the 99 lines logged during the stall, 1 to 8 filled the queue and 9 to 99 were
        // dropped, which makes 91. The warning stands where they would have been.
        Assert.Equal(["[info] line 0", .. Enumerable.Range(1, 8).Select(i => $"[info] line {i}"),
            "[warning] 91 log lines were dropped here: the disk did not keep up", "[info] after"], lines);
        // Closes the log before the events and the folder it uses are disposed at the end of the
        // method.
        log.Close();
    }
}
