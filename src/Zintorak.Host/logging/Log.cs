namespace Zintorak.Host;

public enum LogLevel { Debug, Information, Warning, Error }

/// <summary>One line of the log, as kept in memory for tests and diagnostics.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime Utc);

/// <summary>
/// The log, with a debug level below the three (diagnostic detail). Lines go to the console from
/// <see cref="ConsoleLevel"/> up, to an optional log file and to a bounded in-memory list. Safe to call from
/// any thread (the settings writer logs from its own). When the file cannot be written (a full disk, a
/// removed folder) the next lines go to the console and memory only, and the file is opened again at a later
/// line, once every <see cref="ReopenDelay"/>, with a line saying how many lines it missed. A file deleted or
/// moved away while it is open is noticed at a line at most every <see cref="CheckEvery"/>: a new file is
/// started at the path, its first line saying what happened and how many lines went with the old one.
/// <para>After <see cref="WriteInBackground"/> the file is written by a thread of its own: a line costs its
/// caller a place in a bounded queue, never a wait on the disk; a full queue drops lines, and the file says how
/// many at the next line it gets.</para>
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly object fileGate = new(); // the file's side below: one writer at a time
    private readonly List<LogEntry> recent = new();
    private StreamWriter? file;
    private string? wanted; // the file asked for, kept while it cannot be written
    private long reopenAt; // when a dropped file is tried again (Environment.TickCount64)
    private int missed; // lines the file did not get since it was dropped
    private string? dropReported; // the cause last told on the console, so a repeating one is told once
    private volatile FileFailure? fileFailure;
    private FileIdentity? opened; // the file the path named when it was opened
    private DateTime openedUtc, checkedUtc;
    private long checkAt; // when the path is next compared with the open file (Environment.TickCount64)
    private int linesSinceOpen, linesSinceCheck;
    private LineWriter<string>? background;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity { get; set; } = 2000;
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Lines below this level go to the file and memory only, not to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>
    /// Console lines read as plain words ("warning: ..."), without time stamps, and only their first line (an
    /// exception's trace stays in the file).
    /// </summary>
    public bool PlainConsole { get; set; }

    /// <summary>
    /// Why the log file cannot be written right now, or null while it can (or there is none): the save-failure
    /// notice shows it. Cheap to read every frame.
    /// </summary>
    public FileFailure? FileFailure => fileFailure;

    /// <summary>The file every line is appended to, once opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>How long after a write error the file is left alone before it is opened again.</summary>
    public TimeSpan ReopenDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How often, at most, the path is compared with the open file (deleted or moved away).</summary>
    public TimeSpan CheckEvery { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Opens the log file for appending; replaced by tests to simulate a full disk.</summary>
    internal Func<string, Stream> OpenStream { get; set; } =
        static p => new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>A log file past this size at start is moved to its older name (<see cref="OlderPath"/>) and a new one begun.</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>Where the log of earlier launches goes once the file passed <see cref="MaxFileBytes"/>: "zintorak.1.log".</summary>
    public static string OlderPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>
    /// Appends every later line to the given file (created with its folder). What stands there is checked first by
    /// the data folder's rule: a pipe, a device or a folder is moved aside, a file past its cap moved to its older name.
    /// </summary>
    public void OpenFile(string path)
    {
        var ready = DataFile.ReadyToAppend(path, MaxFileBytes, OlderPath(path), "log file", out var said);
        lock (fileGate)
        {
            Drop();
            wanted = ready ? path : null;
            missed = 0;
            dropReported = null;
            fileFailure = null;
            if (ready) TryOpen();
        }
        if (said != null) Error(said);
    }

    /// <summary>
    /// From now on the file is written by a thread of its own, through a queue of at most
    /// <paramref name="capacity"/> lines; memory and the console still get every line at once.
    /// </summary>
    public void WriteInBackground(int capacity = 4096)
    {
        lock (gate)
        {
            if (background != null) return;
            background = new LineWriter<string>("log-writer", capacity, WriteQueued, FlushFile,
                static n => Stamp(LogLevel.Warning, $"{n} log lines were dropped here: the disk did not keep up"));
        }
        lock (fileGate)
            if (file != null) file.AutoFlush = false;
    }

    /// <summary>Waits until the lines logged so far are in the file; false when the time ran out.</summary>
    public bool Flush(int timeoutMs = 2000) => background?.Flush(timeoutMs) ?? true;

    /// <summary>Writes what is queued and stops the background writer; later lines are written at once again.</summary>
    public void Close(int timeoutMs = 2000)
    {
        LineWriter<string>? writer;
        lock (gate)
        {
            writer = background;
            background = null;
        }
        writer?.Close(timeoutMs);
        var dropped = writer?.TakeDropped() ?? 0;
        if (dropped > 0) lock (fileGate) WriteToFile(Stamp(LogLevel.Warning, $"{dropped} log lines were dropped here: the disk did not keep up"));
    }

    private void WriteQueued(string line)
    {
        lock (fileGate) WriteToFile(line);
    }

    private void FlushFile()
    {
        lock (fileGate)
        {
            if (file == null) return;
            try { file.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Dropped($"log file {wanted} cannot be written: {e.Message}", e.Message);
            }
        }
    }

    private bool TryOpen()
    {
        var path = wanted!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Written at once, line by line, unless a background writer flushes after each batch.
            file = new StreamWriter(OpenStream(path)) { AutoFlush = background == null };
            FilePath = path;
            opened = FileIdentity.OfPath(path);
            openedUtc = checkedUtc = DateTime.UtcNow;
            checkAt = Environment.TickCount64 + (long)CheckEvery.TotalMilliseconds;
            linesSinceOpen = linesSinceCheck = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped($"log file {path} cannot be opened: {e.Message}", e.Message);
            return false;
        }
    }

    /// <summary>Closes the file after an error; its buffered text is lost with it.</summary>
    private void Drop()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        file = null;
    }

    private void Dropped(string cause, string message)
    {
        Drop();
        reopenAt = Environment.TickCount64 + (long)ReopenDelay.TotalMilliseconds;
        if (cause == dropReported) return;
        dropReported = cause;
        fileFailure = new FileFailure(new SafeFile(wanted ?? "", "log file") { Notice = "Log" }, wanted ?? "", message, cause);
        Console.Error.WriteLine($"[warning] {cause}; lines go to the console only until it can be written again");
    }

    /// <summary>
    /// Whether the path still names the open file; when it was deleted or moved away the file is closed and a new
    /// one opened at the path, whose first line says so.
    /// </summary>
    private void CheckStillThere()
    {
        if (opened is not { } was || Environment.TickCount64 < checkAt) return;
        checkAt = Environment.TickCount64 + (long)CheckEvery.TotalMilliseconds;
        var now = FileIdentity.OfPath(wanted!);
        if (now is { } n && n.Same(was))
        {
            checkedUtc = DateTime.UtcNow;
            linesSinceCheck = 0;
            return;
        }
        var deleted = file?.BaseStream is FileStream fs && FileIdentity.OfHandle(fs.SafeFileHandle) is { Links: 0 };
        var said = deleted
            ? $"log file {wanted} was deleted: a new one is started here; the {linesSinceOpen} lines written to it since {openedUtc:HH:mm:ss} UTC went with it"
            : $"log file {wanted} was moved away: a new one is started here; {linesSinceCheck} lines written since {checkedUtc:HH:mm:ss} UTC are at the end of the moved file";
        Drop();
        if (!TryOpen()) return;
        TryWrite(Stamp(LogLevel.Warning, said));
    }

    private void WriteToFile(string line)
    {
        if (file == null)
        {
            if (wanted == null) return;
            if (Environment.TickCount64 < reopenAt || !TryOpen())
            {
                missed++;
                return;
            }
            if (missed > 0 && !TryWrite(Stamp(LogLevel.Warning, $"log file reopened after a write error; {missed} lines are missing here")))
            {
                missed++;
                return;
            }
            missed = 0;
            dropReported = null;
            fileFailure = null;
        }
        CheckStillThere();
        if (file == null || !TryWrite(line)) missed++;
    }

    private bool TryWrite(string line)
    {
        try
        {
            file!.WriteLine(line);
            linesSinceOpen++;
            linesSinceCheck++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped($"log file {wanted} cannot be written: {e.Message}", e.Message);
            return false;
        }
    }

    private static string Stamp(LogLevel level, string text) => $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(level)}] {text}";

    public void Info(string text) => Write(LogLevel.Information, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, DateTime.UtcNow);
        lock (gate)
        {
            recent.Add(entry);
            if (recent.Count > Capacity) recent.RemoveRange(0, recent.Count - Capacity);
            var line = $"{entry.Utc:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(level)}] {text}";
            if (WriteToConsole && level >= ConsoleLevel)
            {
                var shown = PlainConsole ? Plain(level, text) : line;
                if (level == LogLevel.Information) Console.WriteLine(shown); else Console.Error.WriteLine(shown);
            }
            if (background != null) background.TryAdd(line);
            else lock (fileGate) WriteToFile(line);
        }
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public LogEntry[] Entries()
    {
        lock (gate) return recent.ToArray();
    }

    public int Count(LogLevel level)
    {
        lock (gate)
        {
            var n = 0;
            foreach (var e in recent) if (e.Level == level) n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (gate) recent.Clear();
    }

    private string Plain(LogLevel level, string text)
    {
        var br = text.IndexOf('\n');
        if (br < 0) return $"{LevelName(level)}: {text}";
        var more = FilePath == null ? "" : $" (details in {FilePath})";
        return $"{LevelName(level)}: {text[..br].TrimEnd()}{more}";
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        LogLevel.Debug => "debug",
        _ => "error",
    };
}
