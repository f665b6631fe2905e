using System.Runtime.InteropServices;

namespace Zintorak.Desktop;

/// <summary>The two plain GL calls the window needs beyond the graphics library: the renderer's name and a finish.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private static readonly nint Library = Open();

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return 0;
    }

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

    /// <summary>The GL renderer's name (for instance "llvmpipe (LLVM 15.0.6, 256 bits)"), or "unknown".</summary>
    public static string Renderer()
    {
        var f = Export("glGetString");
        if (f == 0) return "unknown";
        var text = ((delegate* unmanaged<uint, byte*>)f)(GlRenderer);
        return text == null ? "unknown" : Marshal.PtrToStringUTF8((nint)text) ?? "unknown";
    }

    /// <summary>Waits until the GL has carried out everything asked of it so far; false when it cannot be asked.</summary>
    public static bool Finish()
    {
        var f = Export("glFinish");
        if (f == 0) return false;
        ((delegate* unmanaged<void>)f)();
        return true;
    }
}
