namespace Zintorak.Host;

/// <summary>
/// A file kept whole by <see cref="SafeFileWriter"/>: where it lives, what the log and the save-failure notice
/// call it, and how its write goes (the temporary file's name, a backup copy, whether an existing file may be
/// replaced, the permissions of a new one).
/// </summary>
public sealed record SafeFile(string Path, string What)
{
    /// <summary>Appended to <see cref="Path"/> (and to <see cref="BackupPath"/>) for the file a write goes to first.</summary>
    public string TempSuffix { get; init; } = ".tmp";

    public string TempPath => Path + TempSuffix;

    /// <summary>A second copy, written the same way once the file itself is on disk; null for none.</summary>
    public string? BackupPath { get; init; }

    /// <summary>The level a failure to write it is logged at: an error where the player's progress is at stake.</summary>
    public LogLevel FailureLevel { get; init; } = LogLevel.Warning;

    /// <summary>
    /// What the save-failure notice calls it while its writes fail ("Progress", "Best run"); null keeps its
    /// failures to the log (a cache that only costs a rebuild).
    /// </summary>
    public string? Notice { get; init; }

    /// <summary>False: a file already there is kept and the write fails instead.</summary>
    public bool Replace { get; init; } = true;

    /// <summary>Permissions of the new file on Unix (for example owner only); null for the system's default.</summary>
    public UnixFileMode? Mode { get; init; }

    /// <summary>Called once the new bytes are on disk in the temporary file, before the rename (tests cut a write there).</summary>
    public Action? Flushed { get; init; }
}
