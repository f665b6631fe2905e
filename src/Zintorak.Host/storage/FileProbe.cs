using System.Runtime.InteropServices;

namespace Zintorak.Host;

/// <summary>
/// What a path names, following links, found without opening it (opening a named pipe waits for a writer).
/// On Linux it asks the kernel for the file's type; elsewhere it tells folders from files only.
/// </summary>
internal readonly record struct FileProbe(bool Exists, string? NotRegular, long Size)
{
    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndSize = 0x0001 | 0x0200; // STATX_TYPE | STATX_SIZE
    private const int NoSuchFile = 2, NotAFolder = 20; // ENOENT, ENOTDIR
    private const string Folder = "a folder";

    public bool IsFolder => NotRegular == Folder;

    public static FileProbe Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // The statx record has one layout on every architecture: the mode at byte 28, the size at byte 40.
            var record = new byte[256];
            if (statx(AtCurrentFolder, path, 0, WantTypeAndSize, record) == 0)
                return new FileProbe(true, TypeName(BitConverter.ToUInt16(record, 28)), BitConverter.ToInt64(record, 40));
            var error = Marshal.GetLastPInvokeError();
            if (error is NoSuchFile or NotAFolder) return new FileProbe(false, null, 0);
            // Anything else (a link loop, no permission) is left to the read, which says what is wrong.
            return new FileProbe(true, null, 0);
        }
        if (Directory.Exists(path)) return new FileProbe(true, Folder, 0);
        var info = new FileInfo(path);
        return info.Exists ? new FileProbe(true, null, info.Length) : new FileProbe(false, null, 0);
    }

    private static string? TypeName(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0x4000 => Folder,
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
