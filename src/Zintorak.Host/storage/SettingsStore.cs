using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zintorak.Host;

/// <summary>
/// The persistent key-value store of integers, floats and texts. Values live in memory; every change
/// schedules a debounced write on a background thread, which writes a temporary file, flushes it to disk and
/// renames it over the settings file (then does the same for a backup copy), so the file on disk is always
/// one whole version. A file that cannot be read is moved aside with a timestamp and logged as an error, and
/// the store starts from the backup copy, or empty when that is unreadable too. Write failures are logged and
/// leave the previous file untouched; the game goes on.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private const int FormatVersion = 1;
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Log log;
    private readonly int debounceMs;
    private readonly Thread? writer;
    private readonly AutoResetEvent wake = new(false);
    private long version;
    private long writtenVersion;
    private bool immediate;
    private bool lastWriteFailed;
    private volatile bool disposed;

    /// <summary>Opens the store; <paramref name="path"/> null keeps it in memory only.</summary>
    public SettingsStore(string? path, Log log, int debounceMs = 250)
    {
        FilePath = path;
        this.log = log;
        this.debounceMs = debounceMs;
        if (path == null) return;
        Load();
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings-writer" };
        writer.Start();
    }

    /// <summary>An in-memory store for tests and headless runs.</summary>
    public static SettingsStore InMemory(Log log) => new(null, log);

    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    public string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>Opens the file a write goes to; replaced by tests to simulate a full disk.</summary>
    internal Func<string, Stream> OpenForWrite { get; set; } =
        static p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    /// <summary>How many writes have failed since the store opened.</summary>
    public int FailedWrites { get; private set; }

    // ---- values ----

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.S! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key)) return;
            version++;
        }
        wake.Set();
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            version++;
        }
        wake.Set();
    }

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

    /// <summary>After a failed write with no change since, makes the values pending again so a save retries it.</summary>
    private void RetryFailedWrite()
    {
        if (!lastWriteFailed || version != writtenVersion) return;
        lastWriteFailed = false;
        version++;
    }

    /// <summary>Writes the current values and waits until they are on disk (or the write failed).</summary>
    public void Flush(int timeoutMs = 5000)
    {
        if (FilePath == null) return;
        Save();
        var until = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < until)
        {
            lock (gate)
            {
                if (writtenVersion >= version) return;
            }
            Thread.Sleep(2);
        }
        log.Warning("settings were not written within the time allowed");
    }

    /// <summary>Every key, for diagnostics and tests.</summary>
    public string[] Keys()
    {
        lock (gate) return values.Keys.ToArray();
    }

    private void Set(string key, Value value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            version++;
        }
        wake.Set();
    }

    // ---- file format ----

    /// <summary>The file's bytes for the current values: the values object and a SHA-256 of its exact text.</summary>
    internal byte[] Serialize()
    {
        KeyValuePair<string, Value>[] snapshot;
        lock (gate) snapshot = values.ToArray();
        Array.Sort(snapshot, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            foreach (var (key, v) in snapshot)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", v.I); break;
                    // JSON has no NaN or infinities: those are kept as their invariant names.
                    case Kind.Float when !float.IsFinite(v.F): w.WriteString("f", v.F.ToString(CultureInfo.InvariantCulture)); break;
                    case Kind.Float: w.WriteNumber("f", v.F); break;
                    default: w.WriteString("s", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        var bodyBytes = body.ToArray();
        var hash = Convert.ToHexStringLower(SHA256.HashData(bodyBytes));
        var head = Encoding.UTF8.GetBytes($"{{\"format\":{FormatVersion},\"sha256\":\"{hash}\",\"values\":");
        var file = new byte[head.Length + bodyBytes.Length + 2];
        head.CopyTo(file, 0);
        bodyBytes.CopyTo(file, head.Length);
        file[^2] = (byte)'}';
        file[^1] = (byte)'\n';
        return file;
    }

    /// <summary>Parses a settings file; null with a reason when it is damaged.</summary>
    internal static Dictionary<string, (int kind, int i, float f, string? s)>? Parse(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length == 0) { reason = "the file is empty"; return null; }
        // Every file this store writes ends with its closing brace and a newline: without them it was cut short.
        if (bytes.Length < 2 || bytes[^1] != (byte)'\n' || bytes[^2] != (byte)'}') { reason = "the file is cut short"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("format", out var format) || format.GetInt32() != FormatVersion ||
                !root.TryGetProperty("sha256", out var sha) || sha.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            {
                reason = "the file is not a settings file of this game";
                return null;
            }
            var raw = Encoding.UTF8.GetBytes(vals.GetRawText());
            if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(raw)), sha.GetString(), StringComparison.Ordinal))
            {
                reason = "the checksum does not match the values";
                return null;
            }
            var result = new Dictionary<string, (int, int, float, string?)>(StringComparer.Ordinal);
            foreach (var p in vals.EnumerateObject())
            {
                if (p.Value.TryGetProperty("i", out var i)) result[p.Name] = (0, i.GetInt32(), 0f, null);
                else if (p.Value.TryGetProperty("f", out var f)) result[p.Name] = (1, 0, f.ValueKind == JsonValueKind.String ? NonFinite(f.GetString()) : f.GetSingle(), null);
                else if (p.Value.TryGetProperty("s", out var s)) result[p.Name] = (2, 0, 0f, s.GetString() ?? "");
                else { reason = $"the value of {p.Name} has no type"; return null; }
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
    }

    private static float NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new FormatException($"{text} is not a number"),
    };

    // ---- loading ----

    private void Load()
    {
        var path = FilePath!;
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings folder for {path} cannot be created: {e.Message}");
        }
        if (File.Exists(TempPath))
        {
            // A write was interrupted before its rename: the settings file still holds the previous version.
            log.Info($"removing unfinished settings write {TempPath}");
            TryDelete(TempPath!);
        }
        if (TryLoad(path, out var mainDamaged)) return;
        if (mainDamaged) MoveAside(path);
        if (TryLoad(BackupPath!, out var backupDamaged))
        {
            if (mainDamaged || File.Exists(BackupPath)) log.Warning($"settings restored from the backup copy {BackupPath}");
            version++; // rewrite the main file from the backup
            return;
        }
        if (backupDamaged)
        {
            MoveAside(BackupPath!);
            log.Error("the backup copy of the settings is unreadable too; starting with empty settings");
        }
    }

    private bool TryLoad(string path, out bool damaged)
    {
        damaged = false;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {path} cannot be read: {e.Message}");
            damaged = true;
            return false;
        }
        var parsed = Parse(bytes, out var reason);
        if (parsed == null)
        {
            log.Error($"settings file {path} is damaged ({reason})");
            damaged = true;
            return false;
        }
        lock (gate)
        {
            values.Clear();
            foreach (var (k, v) in parsed)
                values[k] = new Value((Kind)v.kind, v.i, v.f, v.s);
        }
        return true;
    }

    private void MoveAside(string path)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff}";
        try
        {
            File.Move(path, aside);
            log.Error($"damaged settings file kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"damaged settings file {path} could not be moved aside: {e.Message}");
        }
    }

    // ---- writing ----

    private void WriterLoop()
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
                    if (immediate || version == writtenVersion) break;
                    left = until - Environment.TickCount64;
                }
                if (left <= 0) break;
                wake.WaitOne((int)left);
            }
            WritePending();
        }
    }

    private readonly object writeGate = new();

    /// <summary>Writes the current values when they differ from what was last written.</summary>
    internal void WritePending()
    {
        lock (writeGate)
        {
            long target;
            lock (gate)
            {
                immediate = false;
                target = version;
                if (target == writtenVersion) return;
            }
            var bytes = Serialize();
            var ok = WriteAtomically(FilePath!, bytes) && WriteAtomically(BackupPath!, bytes);
            lock (gate)
            {
                // A failed write counts as handled: the error is logged and the next change or save tries again.
                if (writtenVersion < target) writtenVersion = target;
                lastWriteFailed = !ok;
            }
            if (!ok) FailedWrites++;
        }
    }

    private bool WriteAtomically(string path, byte[] bytes)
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings could not be saved to {path}: {e.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes what is pending and stops the writer thread.</summary>
    public void Dispose()
    {
        if (disposed) return;
        lock (gate) RetryFailedWrite();
        if (FilePath != null) WritePending();
        disposed = true;
        wake.Set();
        writer?.Join(2000);
    }
}
