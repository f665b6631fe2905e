using System.Text;
using System.Text.Json;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Where the window was and how large when the game last closed, and whether it was fullscreen (then the
/// position and size are those it goes back to on leaving fullscreen). Kept in <see cref="FileName"/> in the
/// data folder; a file that cannot be read, a size out of bounds or a place no monitor shows means the default
/// window instead.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game lets itself be shrunk to, a third of the default each way.</summary>
    public const int MinWidth = WindowHost.DefaultWidth / 3;
    public const int MinHeight = WindowHost.DefaultHeight / 3;

    private const int MaxSide = 16384;
    private const int MaxOffset = 1 << 20;

    /// <summary>How much of the window, from its top edge down, a monitor must show: enough to see it and grab it.</summary>
    private const int VisibleWidth = 120;
    private const int VisibleHeight = 60;

    /// <summary>The placement in <paramref name="json"/>, or null when it is damaged or its numbers are out of bounds.</summary>
    public static WindowPlacement? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Int(root, "x", out var x) || !Int(root, "y", out var y) || !Int(root, "width", out var w) || !Int(root, "height", out var h))
                return null;
            var fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            var placement = new WindowPlacement(x, y, w, h, fullscreen);
            return placement.InBounds ? placement : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", X);
            writer.WriteNumber("y", Y);
            writer.WriteNumber("width", Width);
            writer.WriteNumber("height", Height);
            writer.WriteBoolean("fullscreen", Fullscreen);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Whether one of <paramref name="monitors"/> (desktop coordinates) shows the window's top edge well enough to grab it.</summary>
    public bool IsOnScreen(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            var left = Math.Max(X, m.X);
            var right = Math.Min((long)X + Width, (long)m.X + m.Width);
            var topInside = Y >= m.Y && Y <= m.Y + m.Height - VisibleHeight;
            if (topInside && right - left >= VisibleWidth) return true;
        }
        return false;
    }

    /// <summary>The largest file read as a placement; a few numbers take far less.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads the file by the data folder's rule; null when there is none or it is refused (said once, moved aside).</summary>
    public static WindowPlacement? Read(string file, Log? log = null) =>
        DataFile.Load(file, MaxFileBytes, "window placement file", "the default window opens", log ?? new Log { WriteToConsole = false },
            static (byte[] bytes, out string? reason) =>
            {
                reason = "not a window's place and size";
                return Parse(Encoding.UTF8.GetString(bytes));
            });

    /// <summary>How the placement is written: replaced whole through a temporary "window.json.new" beside it.</summary>
    public static SafeFile Target(string file) => new(file, "window place") { TempSuffix = ".new", Notice = "Window place" };

    /// <summary>Writes the file as one step through <paramref name="files"/>; false (reported there) when it cannot be written.</summary>
    public bool Write(string file, SafeFileWriter files) => files.Write(Target(file), Encoding.UTF8.GetBytes(ToJson()));

    private bool InBounds => Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide
        && Math.Abs(X) <= MaxOffset && Math.Abs(Y) <= MaxOffset;

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
