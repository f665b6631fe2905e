namespace Zintorak.Host;

/// <summary>
/// The one way a kept file is written: the bytes go to a temporary file beside it, are flushed to disk, and the
/// temporary file is renamed over the file (then the same for a backup copy), so the file on disk is always one
/// whole version and a write cut short leaves the one before. A write never throws: a failure leaves the previous
/// file untouched, removes its temporary file and is reported, once per file and cause (again only when the cause
/// changes), and the first good write after it says the file is saved again. <see cref="Failure"/> holds the
/// latest failure still standing, for a notice to poll.
/// <para>A write is done on the caller's thread (<see cref="Write(SafeFile, byte[])"/>), or handed to the writer's
/// own thread (<see cref="Queue"/>), which takes them one at a time in the order asked, so the frame never waits on
/// the disk; the thread starts with a queued write and ends when it has been idle a while.</para>
/// </summary>
public sealed class SafeFileWriter : IDisposable
{
    private const int IdleMs = 2000;

    private readonly Log log;
    private readonly string threadName;
    private readonly object gate = new(); // guards everything below; pulsed when the queue moves
    private readonly Dictionary<string, FileFailure> failing = new(StringComparer.Ordinal);
    private readonly Queue<Job> jobs = new();
    private Thread? thread;
    private bool busy;
    private bool disposed;
    private volatile FileFailure? shown;

    private readonly record struct Job(SafeFile? File, byte[]? Bytes, Action? First, FileWrite Handle);

    public SafeFileWriter(Log log, string threadName = "file-writer")
    {
        this.log = log;
        this.threadName = threadName;
    }

    private static readonly Func<string, Stream> Plain =
        static p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    /// <summary>Opens the temporary file a write goes to; replaced by tests to stand for a full or slow disk.</summary>
    public Func<string, Stream> OpenForWrite { get; set; } = Plain;

    /// <summary>How many writes have failed since the writer was made.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>
    /// The latest failure still standing of a file the notice speaks for (<see cref="SafeFile.Notice"/>), or null.
    /// Set and cleared by whichever thread writes; cheap to read every frame.
    /// </summary>
    public FileFailure? Failure => shown;

    /// <summary>The failure standing for this file, or null while its writes succeed.</summary>
    public FileFailure? FailureOf(SafeFile file)
    {
        lock (gate) return failing.GetValueOrDefault(file.Path);
    }

    /// <summary>Writes the file now, on this thread; true when it is on disk.</summary>
    public bool Write(SafeFile file, byte[] bytes) => Write(file, s => s.Write(bytes));

    /// <summary>Writes what <paramref name="content"/> puts in the stream as the file's new version, now; true when it is on disk.</summary>
    public bool Write(SafeFile file, Action<Stream> content)
    {
        var failure = TryWrite(file, file.Path, content);
        if (failure == null && file.BackupPath != null) failure = TryWrite(file, file.BackupPath, content);
        Report(file, failure);
        return failure == null;
    }

    /// <summary>Reports a write that was refused before it began (the bytes would break a rule of the file's own).</summary>
    public void Refuse(SafeFile file, string cause) => Report(file, cause);

    /// <summary>
    /// How the last write of a file written another way went (a journal or a log appended line by line): null when it
    /// landed, else why not. Said and shown under the same rules as the files this writer writes.
    /// </summary>
    public void Report(SafeFile file, string? cause) =>
        Report(file, cause == null ? null : new FileFailure(file, file.Path, cause, Line(file, file.Path, cause)));

    /// <summary>
    /// Hands the write to the writer's thread and returns at once. <paramref name="first"/>, when given, runs on
    /// that thread just before the write (what must be on disk before this file is).
    /// </summary>
    public FileWrite Queue(SafeFile file, byte[] bytes, Action? first = null) => Enqueue(new Job(file, bytes, first, new FileWrite()));

    /// <summary>Runs <paramref name="work"/> on the writer's thread after the writes asked for before it (a flush of another file).</summary>
    public FileWrite Queue(Action work) => Enqueue(new Job(null, null, work, new FileWrite()));

    private FileWrite Enqueue(Job job)
    {
        bool closed;
        lock (gate)
        {
            closed = disposed;
            if (!closed)
            {
                jobs.Enqueue(job);
                if (thread == null)
                {
                    thread = new Thread(Loop) { IsBackground = true, Name = threadName };
                    thread.Start();
                }
                Monitor.PulseAll(gate);
            }
        }
        // Closing: what is asked now is written on the spot.
        if (closed) Run(job);
        return job.Handle;
    }

    /// <summary>Waits until every queued write is done; false when the time ran out first.</summary>
    public bool WaitIdle(int timeoutMs = 5000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while (jobs.Count > 0 || busy)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)left);
            }
        }
        return true;
    }

    private void Loop()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                // An idle thread ends after a while (a headless host made for one run leaves none behind); the next write starts another.
                if (jobs.Count == 0 && !disposed) Monitor.Wait(gate, IdleMs);
                if (jobs.Count == 0)
                {
                    thread = null;
                    return;
                }
                job = jobs.Dequeue();
                busy = true;
            }
            Run(job);
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Run(Job job)
    {
        var ok = false;
        try
        {
            job.First?.Invoke();
            ok = job.File == null || Write(job.File, job.Bytes!);
        }
        catch (Exception e)
        {
            // Nothing a write does may end the thread (or the frame that closes the game): said, and counted as failed.
            log.Error($"a write on the {threadName} thread failed: {e}");
        }
        job.Handle.Finish(ok);
    }

    /// <summary>One file the safe way; null when it is on disk, else what went wrong.</summary>
    private FileFailure? TryWrite(SafeFile file, string path, Action<Stream> content)
    {
        var tmp = path + file.TempSuffix;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var s = Open(file, tmp))
            {
                content(s);
                if (s is FileStream fs) fs.Flush(flushToDisk: true); else s.Flush();
            }
            file.Flushed?.Invoke();
            File.Move(tmp, path, overwrite: file.Replace);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(tmp);
            return new FileFailure(file, path, e.Message, Line(file, path, e.Message));
        }
    }

    private Stream Open(SafeFile file, string tmp)
    {
        if (file.Mode is not { } mode || OperatingSystem.IsWindows() || !ReferenceEquals(OpenForWrite, Plain)) return OpenForWrite(tmp);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, UnixCreateMode = mode };
        return new FileStream(tmp, options);
    }

    private static string Line(SafeFile file, string path, string cause) => $"{file.What} could not be saved to {path}: {cause}";

    /// <summary>Logs a new cause of failure, or the recovery from one; a cause that repeats is not logged again.</summary>
    private void Report(SafeFile file, FileFailure? failure)
    {
        string? line = null;
        lock (gate)
        {
            if (failure != null) FailedWrites++;
            var had = failing.GetValueOrDefault(file.Path);
            if (failure?.Text == had?.Text) return;
            if (failure == null)
            {
                failing.Remove(file.Path);
                line = $"{file.What} saved again";
            }
            else failing[file.Path] = failure;
            if (file.Notice != null)
            {
                // The notice shows the newest failure standing; when this one ends, an older one shows again.
                if (failure != null) shown = failure;
                else if (ReferenceEquals(shown, had)) shown = Latest();
            }
        }
        if (failure == null) log.Info(line!);
        else log.Write(file.FailureLevel, failure.Text);
    }

    private FileFailure? Latest()
    {
        FileFailure? latest = null;
        foreach (var f in failing.Values) if (f.File.Notice != null) latest = f;
        return latest;
    }

    /// <summary>
    /// At start: clears the file's temporary path (and its backup's) for the next write. An interrupted write's
    /// file, a link or a pipe is removed, an empty folder too; a folder with something in it is moved aside.
    /// </summary>
    public void ClearTemporary(SafeFile file)
    {
        ClearTemporary(file, file.TempPath);
        if (file.BackupPath != null) ClearTemporary(file, file.BackupPath + file.TempSuffix);
    }

    private void ClearTemporary(SafeFile file, string tmp)
    {
        var probe = FileProbe.Of(tmp);
        var link = new FileInfo(tmp).LinkTarget != null;
        if (!probe.Exists && !link) return;
        try
        {
            if (link || !probe.IsFolder)
            {
                // A write was interrupted before its rename: the file still holds the previous version.
                if (link || probe.NotRegular != null) log.Warning($"removing {(link ? "a link" : probe.NotRegular)} found at the {file.What} write path {tmp}");
                else log.Info($"removing unfinished {file.What} write {tmp}");
                File.Delete(tmp);
            }
            else if (Directory.EnumerateFileSystemEntries(tmp).Any())
            {
                var aside = $"{tmp}.in-the-way-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff}";
                Directory.Move(tmp, aside);
                log.Warning($"a folder stood at the {file.What} write path {tmp}; kept as {aside}");
            }
            else
            {
                log.Warning($"removing an empty folder found at the {file.What} write path {tmp}");
                Directory.Delete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{tmp} is in the way of saving the {file.What} and cannot be removed: {e.Message}");
        }
    }

    internal static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Finishes the queued writes (waiting at most <paramref name="timeoutMs"/>) and stops the thread; later writes are done on the spot.</summary>
    public void Dispose() => Close(5000);

    public bool Close(int timeoutMs)
    {
        var idle = WaitIdle(timeoutMs);
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
        if (!idle) log.Warning("files were still being written when the game closed");
        return idle;
    }
}
