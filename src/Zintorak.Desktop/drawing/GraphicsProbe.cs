using System.Globalization;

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

    public static GraphicsProbe? Read(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            string? renderer = null;
            bool? smooth = null;
            var cost = double.NaN;
            foreach (var line in File.ReadAllLines(file))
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the file; a cache folder that cannot be written only means probing again next time.</summary>
    public void Write(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var smooth = MultisampleSmooth switch { true => "smooth", false => "hard", _ => "untried" };
            File.WriteAllText(file, string.Create(CultureInfo.InvariantCulture,
                $"renderer={Renderer}\nmultisample={smooth}\nsupersample-ms={SupersampleCostMs:F2}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
