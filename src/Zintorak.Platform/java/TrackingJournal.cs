using System.Buffers;
using System.Text.Json;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The tracking journal in the data folder: one JSON object per line for every call the tracking library
/// receives, so the events of a session can be read after playing. When a line would take the file past
/// <see cref="MaxBytes"/>, the file becomes <see cref="RotatedFileName"/> (replacing the one before) and a
/// new file starts. A journal that cannot be written is reported once and otherwise ignored.
/// </summary>
public sealed class TrackingJournal
{
    public const string FileName = "tracking.jsonl";
    public const string RotatedFileName = "tracking.1.jsonl";
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The names of the fields every line starts with.</summary>
    public const string TimeField = "time", TrackerField = "tracker", CallField = "call";

    private const byte NewLine = (byte)'\n';

    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    private readonly Log log;
    private bool failureReported;
    private bool checkedAtStart;
    private bool unusable; // something that is not a file stands at the path and could not be moved: no line is written

    public TrackingJournal(string directory, Log log)
    {
        this.log = log;
        FilePath = Path.Combine(directory, FileName);
        RotatedPath = Path.Combine(directory, RotatedFileName);
        writer = new Utf8JsonWriter(buffer);
    }

    public string FilePath { get; }
    public string RotatedPath { get; }

    /// <summary>
    /// Where the journal's write failures are reported (the host's writer, so the save-failure notice speaks for
    /// them), once per cause, and its recovery; null keeps them to one warning in the log.
    /// </summary>
    public SafeFileWriter? ReportTo { get; set; }

    private SafeFile Target => target ??= new SafeFile(FilePath, "tracking journal") { Notice = "Tracking journal" };
    private SafeFile? target;

    /// <summary>Starts the line of one call; add its arguments to the writer, then <see cref="End"/> it.</summary>
    internal Utf8JsonWriter Begin(int tracker, string call)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString(TimeField, DateTime.UtcNow);
        writer.WriteNumber(TrackerField, tracker);
        writer.WriteString(CallField, call);
        return writer;
    }

    /// <summary>Closes the line begun with <see cref="Begin"/> and appends it to the file.</summary>
    internal void End()
    {
        writer.WriteEndObject();
        writer.Flush();
        buffer.GetSpan(1)[0] = NewLine;
        buffer.Advance(1);
        if (background != null) background.TryAdd(buffer.WrittenSpan.ToArray());
        else Write(buffer.WrittenSpan);
    }

    private LineWriter<byte[]>? background;

    /// <summary>
    /// From now on lines are appended by a thread of their own, through a queue of at most
    /// <paramref name="capacity"/> lines: a call never waits on the disk, and lines a full queue drops are counted
    /// in the log.
    /// </summary>
    public void WriteInBackground(int capacity = 4096) =>
        background ??= new LineWriter<byte[]>("tracking-journal", capacity, WriteQueued, static () => { });

    /// <summary>Waits until the lines so far are in the file; false when the time ran out.</summary>
    public bool Flush(int timeoutMs = 2000) => background?.Flush(timeoutMs) ?? true;

    /// <summary>Appends what is queued and stops the background writer.</summary>
    public void Close(int timeoutMs = 2000)
    {
        background?.Close(timeoutMs);
        background = null;
    }

    private void WriteQueued(byte[] line)
    {
        var dropped = background?.TakeDropped() ?? 0;
        if (dropped > 0) log.Warning($"tracking journal {FilePath}: {dropped} lines were dropped, the disk did not keep up");
        Write(line);
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        try
        {
            Append(line);
            ReportTo?.Report(Target, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ReportTo is { } files)
            {
                files.Report(Target, e.Message);
                return;
            }
            if (failureReported) return;
            failureReported = true;
            log.Warning($"tracking journal {FilePath} cannot be written; calls go unrecorded: {e.Message}");
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (!checkedAtStart)
        {
            // Once a launch, before the first open: a pipe there would hold the open, a device or a folder take no lines.
            checkedAtStart = true;
            var ready = DataFile.ReadyToAppend(FilePath, MaxBytes, RotatedPath, "tracking journal", out var said);
            if (said != null) log.Error(said);
            unusable = !ready;
        }
        if (unusable) return;
        var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        try
        {
            if (file.Length > 0 && file.Length + line.Length > MaxBytes)
            {
                file.Dispose();
                File.Move(FilePath, RotatedPath, overwrite: true);
                file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            file.Write(line);
        }
        finally
        {
            file.Dispose();
        }
    }
}
