using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Keeps the window's place, size and fullscreen across launches in <see cref="WindowPlacement.FileName"/>.
/// A window whose size was given on the command line neither takes the remembered place nor leaves its own.
/// </summary>
public sealed class WindowMemory
{
    private readonly string file;
    private readonly bool enabled;
    private readonly SafeFileWriter files;
    private readonly WindowPlacement? remembered;
    private WindowPlacement? windowed;

    public WindowMemory(string file, bool enabled, SafeFileWriter files, Log log)
    {
        this.file = file;
        this.enabled = enabled;
        this.files = files;
        remembered = enabled ? WindowPlacement.Read(file, log) : null;
        if (enabled) files.ClearTemporary(WindowPlacement.Target(file));
    }

    /// <summary>The size to open the window at, when one is remembered.</summary>
    public (int Width, int Height)? Size => remembered == null ? null : (remembered.Width, remembered.Height);

    /// <summary>Once the window is open: puts it where it was, or back to the default size when no monitor shows that place.</summary>
    public bool Restore(Log log)
    {
        if (remembered == null) return false;
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        // Without a monitor to ask about, the place cannot be checked: trust it to no more than its size.
        if (monitors.Count > 0 && !remembered.IsOnScreen(monitors))
        {
            log.Info($"the remembered window at {remembered.X},{remembered.Y} is on no screen now: opening the default window");
            Raylib.SetWindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
            return false;
        }
        if (monitors.Count > 0) Raylib.SetWindowPosition(remembered.X, remembered.Y);
        windowed = remembered with { Fullscreen = false };
        if (remembered.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>F11: into fullscreen (noting the window to come back to) or out of it.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Writes where the window is now; called before it closes.</summary>
    public void Save()
    {
        if (!enabled) return;
        var placement = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            ? (windowed ?? Current(false)) with { Fullscreen = true }
            : Current(false);
        placement.Write(file, files);
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }
}
