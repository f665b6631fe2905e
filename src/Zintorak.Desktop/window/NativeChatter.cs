using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Keeps the native libraries' own printing off the console: the graphics library's trace goes to the log
/// (its errors as warnings, the rest as information for the file), and the Linux sound library's error printer
/// (which writes straight to stderr, for instance a line per missing sound card) is replaced by one that says
/// nothing. Install before the window and the audio device open.
/// </summary>
public static unsafe class NativeChatter
{
    private const string SoundLibrary = "libasound.so.2";
    private const string SetErrorHandler = "snd_lib_error_set_handler";

    // The native trace callback has no state of its own: the log it writes to lives here.
    private static Log? target;

    /// <summary>Routes the trace to <paramref name="log"/> and silences the sound library where it is installed.</summary>
    public static void Install(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Trace);
        SilenceSoundLibrary(log);
    }

    private static void SilenceSoundLibrary(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Not every machine has the library; then there is nothing to silence.
        if (!NativeLibrary.TryLoad(SoundLibrary, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, SetErrorHandler, out var set))
        {
            log.Info($"{SoundLibrary} has no {SetErrorHandler}; its messages may reach the console");
            return;
        }
        // The library stays loaded (it is never freed), so the audio device later finds the handler in place.
        var install = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        install(&Quiet);
    }

    /// <summary>Takes the sound library's error reports (file, line, function, error, format, ...) and drops them.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(nint file, int line, nint function, int error, nint format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Trace(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null) return;
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if ((TraceLogLevel)level >= TraceLogLevel.Error) log.Warning($"graphics library: {message}");
            else log.Info($"raylib: {message}");
        }
        catch (Exception e)
        {
            // An exception must not unwind into native code.
            log.Info($"raylib trace could not be read: {e.Message}");
        }
    }
}
