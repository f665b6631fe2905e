namespace Zintorak.Host;

public enum LogLevel { Debug, Information, Warning, Error }

/// <summary>One line of the log, as kept in memory for tests and diagnostics.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime Utc);

/// <summary>
/// The log, with a debug level below the three (diagnostic detail). Lines go to the console from
/// <see cref="ConsoleLevel"/> up, to an optional log file and to a bounded in-memory list. Safe to call from
/// any thread (the settings writer logs from its own). When the file cannot be written (a full disk, a
/// removed folder) the next lines go to the console and memory only, and the file is opened again at a later
/// line, once every <see cref="ReopenDelay"/>, with a line saying how many lines it missed.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly List<LogEntry> recent = new();
    private StreamWriter? file;
    private string? wanted; // the file asked for, kept while it cannot be written
    private long reopenAt; // when a dropped file is tried again (Environment.TickCount64)
    private int missed; // lines the file did not get since it was dropped
    private string? dropReported; // the cause last told on the console, so a repeating one is told once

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

    /// <summary>The file every line is appended to, once opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>How long after a write error the file is left alone before it is opened again.</summary>
    public TimeSpan ReopenDelay { get; set; } = TimeSpan.FromSeconds(5);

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
        lock (gate)
        {
            Drop();
            wanted = ready ? path : null;
            missed = 0;
            dropReported = null;
            if (ready) TryOpen();
        }
        if (said != null) Error(said);
    }

    private bool TryOpen()
    {
        var path = wanted!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(OpenStream(path)) { AutoFlush = true };
            FilePath = path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped($"log file {path} cannot be opened: {e.Message}");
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

    private void Dropped(string cause)
    {
        Drop();
        reopenAt = Environment.TickCount64 + (long)ReopenDelay.TotalMilliseconds;
        if (cause == dropReported) return;
        dropReported = cause;
        Console.Error.WriteLine($"[warning] {cause}; lines go to the console only until it can be written again");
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
            if (missed > 0 && !TryWrite($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [warning] log file reopened after a write error; {missed} lines are missing here"))
            {
                missed++;
                return;
            }
            missed = 0;
            dropReported = null;
        }
        if (!TryWrite(line)) missed++;
    }

    private bool TryWrite(string line)
    {
        try
        {
            file!.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped($"log file {wanted} cannot be written: {e.Message}");
            return false;
        }
    }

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
            WriteToFile(line);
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
