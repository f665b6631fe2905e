using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>Opens the pads through SDL3 where its library loads and starts, else through the window library.</summary>
public static class Pads
{
    /// <summary>
    /// The pads to read; says in one information line which library reads them (and why not SDL3).
    /// <paramref name="sdl"/> opens the SDL3 pads (replaced in tests); <paramref name="fallback"/> the window library's.
    /// </summary>
    public static IPads Open(Log log, Func<IPads> sdl, Func<IPads> fallback)
    {
        try
        {
            var pads = sdl();
            log.Info($"gamepads: read through {pads.Source}, {(pads.Connected ? "a pad is connected" : "none connected yet")}");
            return pads;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or TypeInitializationException or InvalidOperationException)
        {
            var pads = fallback();
            log.Info($"gamepads: read through {pads.Source} ({Reason(e)})");
            return pads;
        }
    }

    private static string Reason(Exception e) => e is InvalidOperationException
        ? e.Message
        : $"the SDL3 library could not be loaded: {(e.InnerException ?? e).Message}";
}
