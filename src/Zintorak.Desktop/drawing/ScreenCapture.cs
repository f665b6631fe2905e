using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Saves what the viewport shows as a PNG: the scene is drawn once more, read back from the window and cut
/// to the viewport. The line it prints gives the picture's count of distinct colours, which tells a drawn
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
        var sx = (float)image.Width / Math.Max(1, Raylib.GetScreenWidth());
        var sy = (float)image.Height / Math.Max(1, Raylib.GetScreenHeight());
        Raylib.ImageCrop(ref image, new Rectangle(viewport.X * sx, viewport.Y * sy, viewport.Width * sx, viewport.Height * sy));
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
