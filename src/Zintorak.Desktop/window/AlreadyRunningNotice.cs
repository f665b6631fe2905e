using Raylib_cs;

namespace Zintorak.Desktop;

/// <summary>
/// The small window a second launch on a busy data folder shows: "Zintorak is already running", the folder
/// and an OK button. It closes on OK, Enter, Escape or the window's own close, and after
/// <c>frameLimit</c> frames when a scripted run gives one. Nothing is shown without a display. It writes in
/// the game's own font (loaded for the few characters it needs, no cache written: the folder is someone else's).
/// </summary>
public static class AlreadyRunningNotice
{
    private const int Width = 480;
    private const int Height = 150;
    private const int Margin = 20;
    private static readonly Rectangle OkButton = new(Width - Margin - 90, Height - Margin - 36, 90, 36);

    /// <summary>Shows the notice until the player closes it; false when no window could be opened.</summary>
    public static bool Show(string folder, int frameLimit)
    {
        if (WindowHost.DisplayProblem() != null) return false;
        // Its own trace would fill the console the notice is meant to keep to one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, WindowHost.Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var font = LoadFont(folder);
        var folderLine = Fit(font, folder, Width - 2 * Margin, 16);
        try
        {
            for (var frame = 0; frameLimit == 0 || frame < frameLimit; frame++)
            {
                if (Raylib.WindowShouldClose() || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)
                    || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) break;
                var hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), OkButton);
                if (hover && Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 30, 40, 255));
                Raylib.DrawTextEx(font, DataFolderLock.AlreadyRunningText, new(Margin, Margin), 24, 0f, Color.RayWhite);
                Raylib.DrawTextEx(font, folderLine, new(Margin, Margin + 40), 16, 0f, Color.LightGray);
                Raylib.DrawRectangleRec(OkButton, hover ? new Color(90, 110, 160, 255) : new Color(70, 85, 130, 255));
                var okWidth = Raylib.MeasureTextEx(font, "OK", 20, 0f).X;
                Raylib.DrawTextEx(font, "OK", new(OkButton.X + (OkButton.Width - okWidth) / 2, OkButton.Y + 8), 20, 0f, Color.RayWhite);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The game's font with the characters of the notice and the folder; the library's own when it cannot be read.</summary>
    private static Font LoadFont(string folder)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FontAtlas.RelativePath);
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        var wanted = new SortedSet<int>();
        for (var c = 32; c < 127; c++) wanted.Add(c);
        foreach (var rune in (DataFolderLock.AlreadyRunningText + folder).EnumerateRunes()) wanted.Add(rune.Value);
        var codepoints = wanted.ToArray();
        var font = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The folder's path, its start cut to "…" when it is wider than the window.</summary>
    private static string Fit(Font font, string text, int width, int size)
    {
        if (Raylib.MeasureTextEx(font, text, size, 0f).X <= width) return text;
        for (var cut = 1; cut < text.Length; cut++)
        {
            var shorter = "..." + text[cut..];
            if (Raylib.MeasureTextEx(font, shorter, size, 0f).X <= width) return shorter;
        }
        return text;
    }
}
