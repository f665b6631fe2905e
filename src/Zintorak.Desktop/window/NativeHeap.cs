using System.Runtime.InteropServices;

namespace Zintorak.Desktop;

/// <summary>
/// The C library's heap under the window. The software GL draws on a thread per core, and the C library gives
/// each thread that allocates while another holds the heap an arena of its own, which keeps what it once held:
/// two arenas serve them at a fraction of the memory. What the arenas hold free is given back to the system
/// every <see cref="TrimSeconds"/>, off the frame. Nothing happens where the C library is not glibc's.
/// </summary>
internal sealed class NativeHeap : IDisposable
{
    public const int Arenas = 2;
    public const int TrimSeconds = 30;

    private const int ArenaMax = -8; // M_ARENA_MAX

    private readonly Timer? trim;

    private NativeHeap(bool trims) => trim = trims ? new Timer(_ => Trim(), null, TimeSpan.FromSeconds(TrimSeconds), TimeSpan.FromSeconds(TrimSeconds)) : null;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Limits the arenas; call before the window (and the GL's threads) start.</summary>
    public static NativeHeap Limit()
    {
        if (!OperatingSystem.IsLinux()) return new NativeHeap(false);
        try
        {
            return new NativeHeap(MallOpt(ArenaMax, Arenas) == 1);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return new NativeHeap(false);
        }
    }

    private static void Trim()
    {
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    public void Dispose() => trim?.Dispose();
}
