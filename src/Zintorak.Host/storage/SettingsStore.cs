namespace Zintorak.Host;

/// <summary>
/// The persistent key-value store of integers, floats and texts, as the game sees it. The values live in memory
/// (<see cref="SettingsValues"/>); the file they come from is chosen at open by the damaged-file rules
/// (<see cref="SettingsFile"/>, format in <see cref="SettingsFormat"/>); every change is written off the main
/// thread by <see cref="SettingsFileWriter"/>, so the file on disk is always one whole version. A file that
/// cannot be read is moved aside and the store starts from the backup copy, or empty; write failures are
/// logged and leave the previous file untouched; the game goes on.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private readonly SettingsValues values;
    private readonly SettingsFileWriter? writer;
    private readonly SafeFileWriter? files;
    private readonly Log log;

    /// <summary>Opens the store; <paramref name="path"/> null keeps it in memory only.</summary>
    public SettingsStore(string? path, Log log, int debounceMs = 250)
    {
        FilePath = path;
        this.log = log;
        values = new SettingsValues(log, () => writer?.Wake());
        if (path == null) return;
        files = new SafeFileWriter(log, "settings-writer");
        var file = new SettingsFile(path, log, files);
        var loaded = file.Load(out var fromBackup);
        if (loaded != null) values.Load(loaded);
        writer = new SettingsFileWriter(file, values, files, debounceMs);
        if (fromBackup) values.MarkChanged(); // rewrite the main file from the backup
    }

    /// <summary>An in-memory store for tests and headless runs.</summary>
    public static SettingsStore InMemory(Log log) => new(null, log);

    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    public string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>Opens the file a write goes to; replaced by tests to stand for a full or slow disk.</summary>
    public Func<string, Stream> OpenForWrite
    {
        get => files?.OpenForWrite ?? throw new InvalidOperationException("an in-memory store writes no file");
        set { if (files != null) files.OpenForWrite = value; }
    }

    /// <summary>How many writes have failed since the store opened.</summary>
    public int FailedWrites => writer?.FailedWrites ?? 0;

    /// <summary>
    /// Why the settings cannot be saved right now (the logged text, naming the file and the cause), or null while
    /// saves succeed. It changes on the writer thread and may be read from any thread without cost, so a screen
    /// can poll it each frame and show a small notice while it is set; the log holds each cause once.
    /// </summary>
    public string? SaveFailure => writer?.Failure?.Text;

    /// <summary>The same failure with its parts (the file, the cause alone), for the save-failure notice.</summary>
    public FileFailure? Failure => writer?.Failure;

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public bool HasKey(string key) => values.HasKey(key);

    /// <summary>
    /// Says once in the log that the stored value of <paramref name="key"/> cannot be used as it is
    /// (<paramref name="why"/>: "is 7, out of 0 to 1") and that <paramref name="used"/> is used instead.
    /// </summary>
    public void BadValue(string key, string why, string used) => values.BadValue(key, why, used);

    public void SetInt(string key, int value) => values.Set(key, SettingsValue.Of(value));

    public void SetFloat(string key, float value) => values.Set(key, SettingsValue.Of(value));

    public void SetString(string key, string value) => values.Set(key, SettingsValue.Of(value ?? ""));

    public void DeleteKey(string key) => values.Delete(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => values.DeleteAll();

    /// <summary>Asks for the current values to be written now, without waiting.</summary>
    public void Save() => writer?.Save();

    /// <summary>
    /// Asks for the current values to be written now and returns at once: the handle ends when they are on disk
    /// (or the write failed). What must be durable before something else is asked waits for it a frame at a time.
    /// </summary>
    public FileWrite SaveNow() => writer?.SaveNow() ?? FileWrite.Finished(true);

    /// <summary>Waits until the saves asked for are done (a debounced change keeps its own time); false when the time ran out.</summary>
    public bool WaitForSaves(int timeoutMs = 5000) => writer?.WaitForSaves(timeoutMs) ?? true;

    /// <summary>Writes the current values and waits until they are on disk (or the write failed).</summary>
    public void Flush(int timeoutMs = 5000)
    {
        if (writer != null && !writer.Flush(timeoutMs)) log.Warning("settings were not written within the time allowed");
    }

    /// <summary>Every key, for diagnostics and tests.</summary>
    public string[] Keys() => values.Keys();

    /// <summary>Writes what is pending and stops the writer thread.</summary>
    public void Dispose() => writer?.Dispose();
}
