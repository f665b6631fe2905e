using Raylib_cs;

namespace Zintorak.Desktop;

/// <summary>
/// The small window a second launch on a busy data folder shows: "Zintorak is already running", the folder
/// and an OK button. It closes on OK, Enter, Escape or the window's own close, and after
/// <c>frameLimit</c> frames when a scripted run gives one. Nothing is shown without a display.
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
        var folderLine = Fit(folder, Width - 2 * Margin, 16);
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
                Raylib.DrawText(DataFolderLock.AlreadyRunningText, Margin, Margin, 24, Color.RayWhite);
                Raylib.DrawText(folderLine, Margin, Margin + 40, 16, Color.LightGray);
                Raylib.DrawRectangleRec(OkButton, hover ? new Color(90, 110, 160, 255) : new Color(70, 85, 130, 255));
                var okWidth = Raylib.MeasureText("OK", 20);
                Raylib.DrawText("OK", (int)(OkButton.X + (OkButton.Width - okWidth) / 2), (int)(OkButton.Y + 8), 20, Color.RayWhite);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The folder's path, its start cut to "…" when it is wider than the window.</summary>
    private static string Fit(string text, int width, int size)
    {
        if (Raylib.MeasureText(text, size) <= width) return text;
        for (var cut = 1; cut < text.Length; cut++)
        {
            var shorter = "..." + text[cut..];
            if (Raylib.MeasureText(shorter, size) <= width) return shorter;
        }
        return text;
    }
}
