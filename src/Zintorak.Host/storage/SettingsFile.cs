namespace Zintorak.Host;

/// <summary>
/// Which file the settings come from at start. An interrupted write's temporary file is removed; the settings
/// file is read, and when it is damaged it is moved aside with a timestamp (logged as an error) and the backup
/// copy is read instead, and rewritten as the settings file. When both are damaged both are kept aside and the
/// store starts empty. A missing file is no damage: a fresh install starts empty.
/// </summary>
internal sealed class SettingsFile(string path, Log log)
{
    public string Path => path;
    public string BackupPath => path + ".bak";
    public string TempPath => path + ".tmp";

    /// <summary>The values to start with, or null to start empty; <paramref name="fromBackup"/> asks for a rewrite.</summary>
    public Dictionary<string, SettingsValue>? Load(out bool fromBackup)
    {
        fromBackup = false;
        try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings folder for {path} cannot be created: {e.Message}");
        }
        if (File.Exists(TempPath))
        {
            // A write was interrupted before its rename: the settings file still holds the previous version.
            log.Info($"removing unfinished settings write {TempPath}");
            TryDelete(TempPath);
        }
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
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {file} cannot be read: {e.Message}");
            damaged = true;
            return null;
        }
        var parsed = SettingsFormat.Parse(bytes, out var reason);
        if (parsed == null)
        {
            log.Error($"settings file {file} is damaged ({reason})");
            damaged = true;
        }
        return parsed;
    }

    private void MoveAside(string file)
    {
        var aside = $"{file}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff}";
        try
        {
            File.Move(file, aside);
            log.Error($"damaged settings file kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"damaged settings file {file} could not be moved aside: {e.Message}");
        }
    }

    internal static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
