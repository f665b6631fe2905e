namespace Zintorak.Host;

/// <summary>
/// Which file the settings come from at start. Whatever stands at a temporary path (an interrupted write's
/// file, or anything else in the way of the next write) is removed or moved aside. The settings file is read,
/// and when it is damaged it is moved aside with a timestamp (logged as an error) and the backup copy is read
/// instead, and rewritten as the settings file. When both are damaged both are kept aside and the store starts
/// empty. A missing file is no damage: a fresh install starts empty. Only a regular file is read: a folder, a
/// named pipe, a device or a link to one counts as damage without being opened, and so does a file larger
/// than <see cref="SettingsFormat.MaxBytes"/>.
/// </summary>
internal sealed class SettingsFile(string path, Log log, SafeFileWriter files)
{
    public string Path => path;
    public string BackupPath => path + ".bak";
    public string TempPath => path + ".tmp";

    /// <summary>How the settings are written: with a backup copy, failures logged as errors and shown as lost progress.</summary>
    public SafeFile Target { get; } = new(path, "settings") { BackupPath = path + ".bak", FailureLevel = LogLevel.Error, Notice = "Progress" };

    /// <summary>The values to start with, or null to start empty; <paramref name="fromBackup"/> asks for a rewrite.</summary>
    public Dictionary<string, SettingsValue>? Load(out bool fromBackup)
    {
        fromBackup = false;
        try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings folder for {path} cannot be created: {e.Message}");
        }
        files.ClearTemporary(Target);
        var values = TryLoad(path, out var mainDamaged);
        if (values != null) return values;
        if (mainDamaged) MoveAside(path);
        values = TryLoad(BackupPath, out var backupDamaged);
        if (values != null)
        {
            log.Warning($"settings restored from the backup copy {BackupPath}");
            fromBackup = true;
            return values;
        }
        if (backupDamaged)
        {
            MoveAside(BackupPath);
            log.Error("the backup copy of the settings is unreadable too; starting with empty settings");
        }
        return null;
    }

    private Dictionary<string, SettingsValue>? TryLoad(string file, out bool damaged)
    {
        damaged = false;
        var probe = FileProbe.Of(file);
        if (!probe.Exists) return null;
        damaged = true;
        if (probe.NotRegular != null)
        {
            log.Error($"settings file {file} is {probe.NotRegular}, not a regular file; it is not read");
            return null;
        }
        byte[]? bytes;
        try
        {
            bytes = probe.Size > SettingsFormat.MaxBytes ? null : ReadAtMost(file, SettingsFormat.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {file} cannot be read: {e.Message}");
            return null;
        }
        if (bytes == null)
        {
            log.Error($"settings file {file} is damaged (it is larger than the {SettingsFormat.MaxBytes} bytes a settings file may hold)");
            return null;
        }
        damaged = false;
        var parsed = SettingsFormat.Parse(bytes, out var reason);
        if (parsed == null)
        {
            log.Error($"settings file {file} is damaged ({reason})");
            damaged = true;
        }
        return parsed;
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (read no further).</summary>
    private static byte[]? ReadAtMost(string file, int limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + n > limit) return null;
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }

    private static string Aside(string file, string why) => $"{file}.{why}-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff}";

    private void MoveAside(string file)
    {
        var aside = Aside(file, "damaged");
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            log.Error($"damaged settings file kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"damaged settings file {file} could not be moved aside: {e.Message}");
        }
    }
}
