using System.Globalization;
using System.Text;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// What the last start found out about this machine's GL, kept in the cache folder: the renderer's name,
/// whether a multisampled window smooths edges (null: not tried), and what supersampling a frame costs. Read
/// before the window opens, so a window whose multisampling does not smooth is not asked for it again, and
/// trusted only while the renderer's name is the same.
/// </summary>
public sealed record GraphicsProbe(string Renderer, bool? MultisampleSmooth, double SupersampleCostMs)
{
    public const string FileName = "graphics.txt";

    /// <summary>The largest file read as a probe; three short lines take far less.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads the file by the data folder's rule; null when there is none, it is incomplete or it is refused (said once, moved aside).</summary>
    public static GraphicsProbe? Read(string file, Log? log = null) =>
        DataFile.Load(file, MaxFileBytes, "graphics probe file", "the graphics are probed again", log ?? new Log { WriteToConsole = false },
            static (byte[] bytes, out string? reason) =>
            {
                reason = "no renderer or cost in it";
                return Parse(Encoding.UTF8.GetString(bytes));
            });

    private static GraphicsProbe? Parse(string text)
    {
        string? renderer = null;
        bool? smooth = null;
        var cost = double.NaN;
        foreach (var line in text.Split('\n'))
        {
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            var value = line[(eq + 1)..].Trim();
            switch (line[..eq].Trim())
            {
                case "renderer": renderer = value; break;
                case "multisample": smooth = value == "smooth" ? true : value == "hard" ? false : null; break;
                case "supersample-ms":
                    if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) cost = ms;
                    break;
            }
        }
        return renderer == null || double.IsNaN(cost) ? null : new GraphicsProbe(renderer, smooth, cost);
    }

    /// <summary>
    /// Writes the file whole (through a temporary file beside it); a cache folder that cannot be written only means
    /// probing again next time, said in the log when one is given. With <paramref name="queue"/> the write is handed
    /// to that writer's thread (during play: the frame does not wait for the disk); without, it is written now.
    /// </summary>
    public void Write(string file, Log? log = null, SafeFileWriter? queue = null)
    {
        var smooth = MultisampleSmooth switch { true => "smooth", false => "hard", _ => "untried" };
        var text = string.Create(CultureInfo.InvariantCulture, $"renderer={Renderer}\nmultisample={smooth}\nsupersample-ms={SupersampleCostMs:F2}\n");
        var target = new SafeFile(file, "graphics probe file");
        if (queue != null) queue.Queue(target, Encoding.UTF8.GetBytes(text));
        else new SafeFileWriter(log ?? new Log { WriteToConsole = false }).Write(target, Encoding.UTF8.GetBytes(text));
    }
}
