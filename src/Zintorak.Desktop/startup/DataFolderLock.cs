using System.Runtime.InteropServices;

namespace Zintorak.Desktop;

/// <summary>
/// The one game that owns a data folder: an exclusive lock on the folder itself (on Linux and the other Unix
/// systems) and on <see cref="FileName"/> in it, held until disposed. The operating system drops both when the
/// process ends, however it ends, so a crashed game never leaves the folder locked. The folder's lock is what a
/// player cannot take away from a running game: deleting the lock file leaves it held, and a second game is
/// still refused. The file itself carries nothing; the game never removes it, so a second game cannot slip in
/// between a removal and a new lock where only the file is locked (Windows).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zintorak.lock";

    private readonly FileStream? file;
    private int folderHandle;

    private DataFolderLock(string folder, FileStream? file, int folderHandle)
    {
        Folder = folder;
        this.file = file;
        this.folderHandle = folderHandle;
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
        var handle = LockFolder(folder, out var busy);
        if (busy) return null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a sharing lock on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(folder, stream, handle);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            Release(handle);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (handle >= 0) return new DataFolderLock(folder, null, handle);
            problem = $"the data folder {folder} cannot be locked against a second game ({e.Message}); going on without the lock";
            return new DataFolderLock(folder, null, -1);
        }
    }

    private const int LockExclusive = 2, LockNoWait = 4; // LOCK_EX, LOCK_NB
    private const int LinuxCloseOnExec = 0x80000; // O_CLOEXEC

    /// <summary>The folder opened and locked (its handle), or -1 where folders cannot be locked; <paramref name="busy"/> when another holds it.</summary>
    private static int LockFolder(string folder, out bool busy)
    {
        busy = false;
        if (OperatingSystem.IsWindows()) return -1;
        var fd = open(folder, OperatingSystem.IsLinux() ? LinuxCloseOnExec : 0);
        if (fd < 0) return -1;
        if (flock(fd, LockExclusive | LockNoWait) == 0) return fd;
        busy = Marshal.GetLastPInvokeError() is 11 or 35; // EWOULDBLOCK on Linux, on the BSDs and macOS
        close(fd);
        return -1;
    }

    private static void Release(int handle)
    {
        if (handle >= 0) close(handle);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc")]
    private static extern int close(int fd);

    /// <summary>Whether the lock is held (false only when the lock file could not be made).</summary>
    public bool Held => file != null || folderHandle >= 0;

    /// <summary>The one line a second launch on the folder prints.</summary>
    public static string AlreadyRunning(string folder) => $"{AlreadyRunningText} with the data folder {folder}";

    public const string AlreadyRunningText = "Zintorak is already running";

    // The open's error: EWOULDBLOCK from flock (11 on Linux, 35 on the BSDs and macOS), or Windows' sharing and lock violations.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        file?.Dispose();
        Release(folderHandle);
        folderHandle = -1;
    }
}
