namespace Zintorak.Host;

/// <summary>
/// Writes the values to disk on its own thread. A change wakes it; it lets a burst of changes settle for the
/// debounce time (or writes at once when a save is asked for), then writes the file the safe way: a temporary
/// file, flushed to disk, renamed over the settings file, and the same again for the backup copy, so each file
/// on disk is always one whole version. A failed write leaves the previous file untouched and counts as handled;
/// the next change, or a save with no change since, tries again. A failure is logged once with its cause, and
/// again only when the cause changes; the first good write after it logs "settings saved again". Every
/// finished write pulses the completion signal that <see cref="Flush"/> waits on.
/// </summary>
internal sealed class SettingsFileWriter : IDisposable
{
    private readonly SettingsFile file;
    private readonly SettingsValues values;
    private readonly Log log;
    private readonly int debounceMs;
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private readonly object gate = new(); // guards the fields below; pulsed when a write finishes
    private readonly object writeGate = new(); // one write at a time: the thread's or the closing one
    private long writtenVersion;
    private bool immediate;
    private bool retry;
    private bool writing;
    private bool lastWriteFailed;
    private volatile bool disposed;
    private volatile string? failure;

    public SettingsFileWriter(SettingsFile file, SettingsValues values, Log log, int debounceMs)
    {
        this.file = file;
        this.values = values;
        this.log = log;
        this.debounceMs = debounceMs;
        thread = new Thread(Loop) { IsBackground = true, Name = "settings-writer" };
        thread.Start();
    }

    /// <summary>Opens the file a write goes to; replaced by tests to simulate a full disk.</summary>
    public Func<string, Stream> OpenForWrite { get; set; } =
        static p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    /// <summary>How many writes have failed since the store opened.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? Failure => failure;

    /// <summary>Tells the thread that the values changed.</summary>
    public void Wake() => wake.Set();

    /// <summary>Asks for the current values to be written now, without waiting.</summary>
    public void Save()
    {
        lock (gate)
        {
            immediate = true;
            RetryFailedWrite();
        }
        wake.Set();
    }

    /// <summary>Writes the current values and waits for the completion signal; false when the time ran out.</summary>
    public bool Flush(int timeoutMs)
    {
        Save();
        var until = Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            // A retry is taken off the list when its write begins: wait for that write to end as well.
            while (Pending || writing)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)left);
            }
        }
        return true;
    }

    private bool Pending => retry || values.Version != writtenVersion;

    /// <summary>After a failed write with no change since, makes the values pending again so a save retries it.</summary>
    private void RetryFailedWrite()
    {
        if (lastWriteFailed) retry = true;
    }

    private void Loop()
    {
        while (!disposed)
        {
            wake.WaitOne(1000);
            // Let a burst of changes settle for the debounce time, but write at once when a save is asked for.
            var until = Environment.TickCount64 + debounceMs;
            while (!disposed)
            {
                long left;
                lock (gate)
                {
                    if (immediate || !Pending) break;
                    left = until - Environment.TickCount64;
                }
                if (left <= 0) break;
                wake.WaitOne((int)left);
            }
            WritePending();
        }
    }

    /// <summary>Writes the current values when they differ from what was last written.</summary>
    public void WritePending()
    {
        lock (writeGate)
        {
            lock (gate)
            {
                immediate = false;
                if (!Pending) return;
                retry = false;
                writing = true;
            }
            var snapshot = values.Snapshot(out var target);
            var bytes = SettingsFormat.Serialize(snapshot);
            var cause = bytes.Length > SettingsFormat.MaxBytes
                ? $"settings could not be saved to {file.Path}: they would take more than the {SettingsFormat.MaxBytes} bytes a settings file may hold"
                : WriteAtomically(file.Path, bytes) ?? WriteAtomically(file.BackupPath, bytes);
            Report(cause);
            var ok = cause == null;
            lock (gate)
            {
                // A failed write counts as handled: the error is logged and the next change or save tries again.
                if (writtenVersion < target) writtenVersion = target;
                lastWriteFailed = !ok;
                if (!ok) FailedWrites++;
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Logs a new cause of failure, or the recovery from one; a cause that repeats is not logged again.</summary>
    private void Report(string? cause)
    {
        if (cause == failure) return;
        if (cause == null) log.Info("settings saved again");
        else log.Error(cause);
        failure = cause;
    }

    /// <summary>Writes one file the safe way; null when it is on disk, else why not.</summary>
    private string? WriteAtomically(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var s = OpenForWrite(tmp))
            {
                s.Write(bytes, 0, bytes.Length);
                if (s is FileStream fs) fs.Flush(flushToDisk: true); else s.Flush();
            }
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SettingsFile.TryDelete(tmp);
            return $"settings could not be saved to {path}: {e.Message}";
        }
    }

    /// <summary>Writes what is pending (retrying a failed write) and stops the thread.</summary>
    public void Dispose()
    {
        if (disposed) return;
        lock (gate) RetryFailedWrite();
        WritePending();
        disposed = true;
        wake.Set();
        thread.Join(2000);
    }
}
