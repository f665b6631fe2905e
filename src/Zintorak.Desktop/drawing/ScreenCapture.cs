using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Saves what the window shows as a PNG, the viewport and the margins around it: the scene is drawn once
/// more and read back from the window (in the display's own pixels). The line it prints gives the picture's count of distinct colours, which tells a drawn
/// frame from a blank one.
/// </summary>
internal static class ScreenCapture
{
    public static void Save(Renderer renderer, GameHost host, ViewportRect viewport, string path, Log log)
    {
        Raylib.BeginDrawing();
        renderer.Draw(host, viewport);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var distinct = DistinctColours(image);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) log.Error($"screenshot {path} could not be written");
        else Console.WriteLine($"screenshot: {path} distinct-colours={distinct}");
    }

    private static unsafe int DistinctColours(Image image)
    {
        var colours = Raylib.LoadImageColors(image);
        var seen = new HashSet<int>();
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++)
        {
            var c = colours[i];
            seen.Add(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
        }
        Raylib.UnloadImageColors(colours);
        return seen.Count;
    }
}
