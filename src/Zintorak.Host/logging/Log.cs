namespace Zintorak.Host;

public enum LogLevel { Debug, Information, Warning, Error }

/// <summary>One line of the log, as kept in memory for tests and diagnostics.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime Utc);

/// <summary>
/// The log, with a debug level below the three (diagnostic detail). Lines go to the console from
/// <see cref="ConsoleLevel"/> up, to an optional log file and to a bounded in-memory list. Safe to call from
/// any thread (the settings writer logs from its own).
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly List<LogEntry> recent = new();
    private StreamWriter? file;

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

    /// <summary>Appends every later line to the given file (created with its folder).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {e.Message}");
            }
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
            try { file?.WriteLine(line); } catch (IOException) { file = null; }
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
