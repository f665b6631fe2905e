namespace Zintorak.Desktop;

/// <summary>
/// The one game that owns a data folder: an exclusive lock on <see cref="FileName"/> in it, held until
/// disposed. The operating system drops the lock when the process ends, however it ends, so a crashed game
/// never leaves the folder locked. The file itself carries nothing; it is never removed, so a second game
/// cannot slip in between a removal and a new lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zintorak.lock";

    private readonly FileStream? file;

    private DataFolderLock(string folder, FileStream? file)
    {
        Folder = folder;
        this.file = file;
    }

    public string Folder { get; }

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. When the lock file
    /// cannot be made at all (a read-only folder), the game goes on unlocked: the result holds no lock and
    /// <paramref name="problem"/> says why, for the log.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a sharing lock on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be locked against a second game ({e.Message}); going on without the lock";
            return new DataFolderLock(folder, null);
        }
    }

    /// <summary>Whether the lock is held (false only when the lock file could not be made).</summary>
    public bool Held => file != null;

    /// <summary>The one line a second launch on the folder prints.</summary>
    public static string AlreadyRunning(string folder) => $"{AlreadyRunningText} with the data folder {folder}";

    public const string AlreadyRunningText = "Zintorak is already running";

    // The open's error: EWOULDBLOCK from flock (11 on Linux, 35 on the BSDs and macOS), or Windows' sharing and lock violations.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => file?.Dispose();
}
