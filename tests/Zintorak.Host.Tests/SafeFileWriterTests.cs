/*
 * Checks a writer that fills a temporary file first and only then puts it in the kept file's
 * place. The tests bring about failures with folders that sit where a file should go, or by
 * swapping OpenForWrite, and then compare the files on disk, the writer's Failure and FailureOf,
 * and the log. Write gives its result to the caller directly, while Queue returns a handle and
 * leaves the work to the writer's own thread.
 */
namespace Zintorak.Host.Tests;

/// <summary>
/// The one writer of kept files (the settings' own rules are in the settings tests): what a failed write leaves,
/// the notice's view of several files, and the writer's thread.
/// </summary>
public sealed class SafeFileWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each has its own folder and log,
    /// and counts of log entries start from nothing.
    /// </summary>
    private readonly TempDir dir = new();
    private readonly Log log = new() { WriteToConsole = false };

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("full disk")]
    [InlineData("folder at the temporary path")]
    [InlineData("folder at the file")]
    [InlineData("may not replace")]
    public void A_failed_write_leaves_the_file_before_it_and_no_temporary_file_and_says_so(string fault)
    {
        var path = dir.File("kept.bin");
        var file = new SafeFile(path, "kept file") { TempSuffix = ".new", Notice = "Kept", Replace = fault != "may not replace" };
        using var writer = new SafeFileWriter(log);
        // A folder at the file's path leaves no room for earlier content; in the other cases this
        // write puts it there. With Replace false it still succeeds, because no file stands in its
        // way yet.
        if (fault == "folder at the file") Directory.CreateDirectory(path);
        else Assert.True(writer.Write(file, [1, 2, 3]));
        if (fault == "full disk") writer.OpenForWrite = p => new FullDiskStream(new FileStream(p, FileMode.Create, FileAccess.Write), room: 1);
        // The folder gets another one inside it, so it is not empty and a non-recursive delete
        // cannot clear it away.
        if (fault == "folder at the temporary path") Directory.CreateDirectory(Path.Combine(path + ".new", "inside"));

        Assert.False(writer.Write(file, [9, 9, 9, 9]));

        if (fault != "folder at the file") Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        if (fault != "folder at the temporary path") Assert.False(File.Exists(path + ".new"));
        var failure = writer.Failure!;
        Assert.Same(failure, writer.FailureOf(file));
        Assert.Equal("Kept", failure.File.Notice);
        Assert.Equal($"kept file could not be saved to {path}: {failure.Cause}", failure.Text);
        Assert.Equal(failure.Text, Assert.Single(log.Entries(), e => e.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void The_notice_shows_the_newest_failure_standing_and_an_older_one_again_when_it_ends()
    {
        using var writer = new SafeFileWriter(log);
        var a = new SafeFile(dir.File("a"), "a") { Notice = "A" };
        var b = new SafeFile(dir.File("b"), "b") { Notice = "B" };
        // No Notice is set here, so its failure is kept under FailureOf without showing in
        // Failure.
        var quiet = new SafeFile(dir.File("c"), "c");
        Directory.CreateDirectory(a.TempPath);
        Directory.CreateDirectory(b.TempPath);
        Directory.CreateDirectory(quiet.TempPath);

        Assert.False(writer.Write(a, [1]));
        Assert.False(writer.Write(b, [1]));
        Assert.False(writer.Write(quiet, [1])); // a file the notice does not speak for leaves it alone
        Assert.Equal("B", writer.Failure?.File.Notice);
        Directory.Delete(b.TempPath);
        Assert.True(writer.Write(b, [1]));
        Assert.Equal("A", writer.Failure?.File.Notice);
        Directory.Delete(a.TempPath);
        Assert.True(writer.Write(a, [1]));
        Assert.Null(writer.Failure);
        Assert.NotNull(writer.FailureOf(quiet));

        // A file appended another way (a journal) reports how its writes go and is shown the same way.
        var journal = new SafeFile(dir.File("journal"), "journal") { Notice = "Journal" };
        writer.Report(journal, "No space left on device");
        writer.Report(journal, "No space left on device");
        Assert.Equal($"journal could not be saved to {journal.Path}: No space left on device", writer.Failure?.Text);
        // A null cause reports a write that went well. It ends the failure and logs one "saved
        // again" line; the repeated report before it added no second warning.
        writer.Report(journal, null);
        Assert.Null(writer.Failure);
        Assert.Equal(["a saved again", "b saved again", "journal saved again"], log.Entries().Where(e => e.Level == LogLevel.Information).Select(e => e.Text).Order());
        Assert.Single(log.Entries(), e => e.Text.StartsWith("journal could not"));
    }

    [Fact]
    public void Queued_writes_run_in_order_on_the_writers_thread_and_one_that_throws_does_not_stop_the_next()
    {
        using var writer = new SafeFileWriter(log);
        var order = new List<string>();
        var threads = new HashSet<int>();
        var gate = new ManualResetEventSlim();
        writer.OpenForWrite = p =>
        {
            // Holds the writer's thread in the first write, so the test can see that Queue does
            // not wait for it. The time limit keeps a missed signal from blocking for good.
            gate.Wait(TimeSpan.FromSeconds(20));
            lock (order) order.Add(Path.GetFileName(p));
            threads.Add(Environment.CurrentManagedThreadId);
            return new FileStream(p, FileMode.Create, FileAccess.Write);
        };
        var first = writer.Queue(new SafeFile(dir.File("one"), "one"), [1], first: () => { lock (order) order.Add("before one"); });
        var broken = writer.Queue(new SafeFile(dir.File("two"), "two"), [2], first: () => throw new InvalidOperationException("a bug"));
        var third = writer.Queue(new SafeFile(dir.File("three"), "three"), [3]);

        // Queueing returned while the disk holds the first write.
        Assert.False(first.IsDone);
        gate.Set();
        Assert.True(writer.WaitIdle());
        Assert.True(first.IsDone && first.Succeeded);
        Assert.True(broken.IsDone && !broken.Succeeded);
        Assert.True(third.Succeeded);
        // The second write's callback throws before its file is opened, so two.tmp is missing from
        // the list while three.tmp still follows.
        Assert.Equal(["before one", "one.tmp", "three.tmp"], order);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.False(File.Exists(dir.File("two")));
        Assert.Contains("a bug", Assert.Single(log.Entries(), e => e.Level == LogLevel.Error).Text);
    }
}
