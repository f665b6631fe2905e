namespace Zintorak.Host.Tests;

public class LogFileTests
{
    /// <summary>A log file stream that fails every write while the disk is "full".</summary>
    private sealed class SwitchedDiskStream(Stream inner, Func<bool> full) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (full()) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
        public override void Flush()
        {
            if (full()) throw new IOException("No space left on device");
            inner.Flush();
        }
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void After_a_write_error_the_log_file_is_opened_again_and_says_how_many_lines_it_missed()
    {
        using var dir = new TempDir();
        var path = dir.File("logs/game.log");
        var full = false;
        var opened = 0;
        var log = new Log { WriteToConsole = false, ReopenDelay = TimeSpan.Zero };
        log.OpenStream = p =>
        {
            opened++;
            return new SwitchedDiskStream(new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), () => full);
        };
        log.OpenFile(path);

        log.Info("one");
        full = true;
        log.Info("two");
        log.Info("three");
        full = false;
        log.Info("four");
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
        var log = new Log { WriteToConsole = false, ReopenDelay = TimeSpan.FromHours(1) };
        log.OpenStream = p =>
        {
            opened++;
            return new SwitchedDiskStream(new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), () => full);
        };
        log.OpenFile(path);
        for (var i = 0; i < 100; i++) log.Info($"line {i}");
        full = false;
        log.Info("later");
        Assert.Equal(1, opened);
        Assert.Empty(File.ReadAllLines(path));
    }
}
