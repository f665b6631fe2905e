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
        var values = TryLoad(path, "the backup copy is tried", out _);
        if (values != null) return values;
        values = TryLoad(BackupPath, "", out var backupDamaged);
        if (values != null)
        {
            log.Warning($"settings restored from the backup copy {BackupPath}");
            fromBackup = true;
            return values;
        }
        if (backupDamaged) log.Error("the backup copy of the settings is unreadable too; starting with empty settings");
        return null;
    }

    /// <summary>The file's values; null when it is missing or (said and moved aside) when it cannot be used.</summary>
    private Dictionary<string, SettingsValue>? TryLoad(string file, string instead, out bool damaged)
    {
        var values = DataFile.Load(file, SettingsFormat.MaxBytes, "settings file", instead, log,
            static (byte[] bytes, out string? reason) =>
            {
                var parsed = SettingsFormat.Parse(bytes, out var why);
                reason = why;
                return parsed;
            }, out var outcome);
        damaged = outcome == DataFile.Outcome.Refused;
        return values;
    }
}
