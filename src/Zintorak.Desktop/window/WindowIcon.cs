using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>The window's icon, the same picture the Linux desktop entry shows (assets/icon.png).</summary>
public static class WindowIcon
{
    public const string RelativePath = "assets/icon.png";

    /// <summary>Gives the open window its icon; a missing picture leaves the system's default, said once in the log.</summary>
    public static void Apply(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (!File.Exists(path))
        {
            log.Info($"no window icon: {path} is missing");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
