using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zintorak.Host;

/// <summary>
/// Which file a path or an open handle is (device and inode) and how many names it still has, so a writer can
/// tell that the file it holds open was deleted or moved away. Linux only; elsewhere nothing is known (null).
/// </summary>
internal readonly record struct FileIdentity(ulong Device, ulong Inode, uint Links)
{
    private const int AtCurrentFolder = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantInodeAndLinks = 0x0004 | 0x0100; // STATX_NLINK | STATX_INO

    public static FileIdentity? OfPath(string path) => Ask(AtCurrentFolder, path, 0);

    public static FileIdentity? OfHandle(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Ask((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Whether <paramref name="other"/> is the same file.</summary>
    public bool Same(FileIdentity other) => Device == other.Device && Inode == other.Inode;

    private static FileIdentity? Ask(int dirfd, string path, int flags)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The statx record: links at byte 16, inode at 32, the device's major and minor numbers at 136 and 140.
        var record = new byte[256];
        if (statx(dirfd, path, flags, WantInodeAndLinks, record) != 0) return null;
        var device = ((ulong)BitConverter.ToUInt32(record, 136) << 32) | BitConverter.ToUInt32(record, 140);
        return new FileIdentity(device, BitConverter.ToUInt64(record, 32), BitConverter.ToUInt32(record, 16));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
