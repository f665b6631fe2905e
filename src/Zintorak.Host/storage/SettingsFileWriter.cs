namespace Zintorak.Host;

/// <summary>
/// Writes the values to disk on its own thread. A change wakes it; it lets a burst of changes settle for the
/// debounce time (or writes at once when a save is asked for), then writes the file and its backup copy through
/// the <see cref="SafeFileWriter"/>, so each file on disk is always one whole version. A failed write leaves the
/// previous file untouched and counts as handled; the next change, or a save with no change since, tries again.
/// A failure is logged once with its cause, and again only when the cause changes; the first good write after it
/// logs "settings saved again". Every finished write pulses the completion signal that <see cref="Flush"/> waits
/// on, and ends the <see cref="FileWrite"/> handles of <see cref="SaveNow"/> it covers.
/// </summary>
internal sealed class SettingsFileWriter : IDisposable
{
    private readonly SettingsFile file;
    private readonly SafeFile target;
    private readonly SafeFileWriter files;
    private readonly SettingsValues values;
    private readonly int debounceMs;
    private readonly List<(long version, FileWrite handle)> waiting = new();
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
    private volatile FileFailure? failure;

    public SettingsFileWriter(SettingsFile file, SettingsValues values, SafeFileWriter files, int debounceMs)
    {
        this.file = file;
        target = file.Target;
        this.files = files;
        this.values = values;
        this.debounceMs = debounceMs;
        thread = new Thread(Loop) { IsBackground = true, Name = "settings-writer" };
        thread.Start();
    }

    /// <summary>How many writes have failed since the store opened.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public FileFailure? Failure => failure;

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

    /// <summary>Asks for the current values to be written now; the handle ends when they are on disk or the write failed.</summary>
    public FileWrite SaveNow()
    {
        var handle = new FileWrite();
        lock (gate)
        {
            if (!Pending && !writing && !lastWriteFailed) return FileWrite.Finished(true);
            waiting.Add((values.Version, handle));
        }
        Save();
        return handle;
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

    /// <summary>
    /// Waits until the writes asked for (a save, a <see cref="SaveNow"/>) are done, leaving a debounced change to its
    /// own time; false when the time ran out.
    /// </summary>
    public bool WaitForSaves(int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while ((immediate && Pending) || waiting.Count > 0 || writing)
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
            var snapshot = values.Snapshot(out var version);
            var bytes = SettingsFormat.Serialize(snapshot);
            bool ok;
            if (bytes.Length <= SettingsFormat.MaxBytes) ok = files.Write(target, bytes);
            else
            {
                files.Refuse(target, $"they would take more than the {SettingsFormat.MaxBytes} bytes a settings file may hold");
                ok = false;
            }
            failure = files.FailureOf(target);
            lock (gate)
            {
                // A failed write counts as handled: the error is logged and the next change or save tries again.
                if (writtenVersion < version) writtenVersion = version;
                lastWriteFailed = !ok;
                if (!ok) FailedWrites++;
                writing = false;
                for (var i = waiting.Count - 1; i >= 0; i--)
                {
                    if (waiting[i].version > version) continue;
                    waiting[i].handle.Finish(ok);
                    waiting.RemoveAt(i);
                }
                Monitor.PulseAll(gate);
            }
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
