using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>How the window smooths edges.</summary>
public enum AntiAliasing
{
    /// <summary>The window is multisampled and its edges come out smooth.</summary>
    Multisample,

    /// <summary>Each frame is drawn at twice the resolution and scaled down.</summary>
    Supersample,

    /// <summary>Hard edges: nothing smooths them at a price this machine can pay every frame.</summary>
    None,
}

/// <summary>
/// Picks the window's anti-aliasing by what each method does and costs on this machine, once at start-up:
/// a multisampled window when its edges come out smooth; otherwise supersampling when it costs at most
/// <see cref="SupersampleBudgetMs"/> a frame, which a software GL cannot keep to; otherwise none. What was
/// found is remembered (see <see cref="GraphicsProbe"/>), so later starts neither ask a software GL for a
/// multisampled window, which costs it a great deal and smooths nothing, nor probe again. The "supersample"
/// setting (ZINTORAK_SUPERSAMPLE) forces supersampling on (1) or off (0).
/// </summary>
public sealed class AntiAliasingChoice
{
    /// <summary>What supersampling may add to a frame: an eighth of a 60 fps frame.</summary>
    public const double SupersampleBudgetMs = 2.0;

    private const int CostRounds = 3;

    private readonly bool? forced;
    private readonly string probeFile;
    private readonly GraphicsProbe? remembered;
    private GraphicsProbe? decided;

    public AntiAliasingChoice(string? setting, string cacheDirectory, Log? log = null)
    {
        forced = setting?.Trim().ToLowerInvariant() switch
        {
            "1" or "true" or "on" or "yes" => true,
            "0" or "false" or "off" or "no" => false,
            _ => null,
        };
        probeFile = Path.Combine(cacheDirectory, GraphicsProbe.FileName);
        remembered = GraphicsProbe.Read(probeFile, log);
    }

    /// <summary>
    /// Whether to open the window multisampled: only when an earlier start found that multisampling smooths here
    /// (and supersampling is not forced). A window once opened multisampled stays so for the whole launch (the
    /// graphics library keeps the request), so an unknown GL is first met without it.
    /// </summary>
    public bool RequestMultisample => forced != true && remembered?.MultisampleSmooth == true;

    /// <summary>
    /// Decides, once the window is open, probing what the last start did not already find out. Null when only a
    /// multisampled window can tell: a GL met for the first time that does not rasterise in software, opened
    /// without multisampling; the caller opens the window again multisampled and asks again.
    /// </summary>
    public AntiAliasing? Decide(Log log, bool multisampled)
    {
        var name = GlInfo.Renderer();
        var known = remembered != null && remembered.Renderer == name ? remembered : null;
        var smooth = known?.MultisampleSmooth;
        if (smooth == null && forced != true)
        {
            if (multisampled) smooth = EdgesAreSmooth();
            else if (RasterisesInSoftware(name)) smooth = false;
            else return null;
        }
        var cost = known?.SupersampleCostMs ?? SupersampleCost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var probe = new GraphicsProbe(name, smooth, cost);
        if (probe != known) probe.Write(probeFile, log);
        decided = probe;

        var choice = forced == true ? AntiAliasing.Supersample
            : smooth == true ? AntiAliasing.Multisample
            : forced == false || cost > SupersampleBudgetMs ? AntiAliasing.None
            : AntiAliasing.Supersample;
        var edges = smooth switch { true => "smooth", false => "hard", _ => "not tried" };
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"anti-aliasing: {choice} (renderer {name}; multisampled edges {edges}; supersampling costs {cost:F1} ms a frame{(known != null ? ", as found at an earlier start" : "")}{(forced != null ? "; supersample setting " + (forced.Value ? "on" : "off") : "")})"));
        return choice;
    }

    /// <summary>
    /// Whether the choice is to be checked against the game's own frames (<see cref="SupersampleCheck"/>): not when
    /// the setting forces it or the window is multisampled.
    /// </summary>
    public bool WantsRecheck(AntiAliasing choice) => forced == null && decided != null && choice != AntiAliasing.Multisample;

    /// <summary>
    /// The cost supersampling was measured to add to the game's own frames: kept for the next start in place of
    /// the start-up probe's, and supersampling stays on only while <paramref name="supersampling"/> and the cost is
    /// within <see cref="SupersampleBudgetMs"/> (it is never turned on in the middle of a launch).
    /// </summary>
    public bool Recheck(double measuredMs, bool supersampling, Log log, SafeFileWriter? queue = null)
    {
        if (decided == null) return supersampling;
        var probe = decided with { SupersampleCostMs = measuredMs };
        // Checked during play: the file goes to the writer's thread, the frame does not wait on the disk.
        if (probe != decided) probe.Write(probeFile, log, queue);
        decided = probe;
        var keep = supersampling && measuredMs <= SupersampleBudgetMs;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"anti-aliasing checked on the game's frames: supersampling costs {measuredMs:F1} ms a frame; {(keep ? "it stays on" : supersampling ? "it is turned off" : "it stays off this launch")}"));
        return keep;
    }

    /// <summary>
    /// A GL that rasterises on the processor (Mesa's llvmpipe, softpipe or swrast, or another "software" one):
    /// its multisampling costs every frame a great deal and was found not to smooth edges.
    /// </summary>
    public static bool RasterisesInSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Draws a slanted edge, reads it back and looks for the in-between shades anti-aliasing leaves.</summary>
    private static unsafe bool EdgesAreSmooth()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTriangle(new Vector2(8f, 8f), new Vector2(8f, 72f), new Vector2(72f, 40f), Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ClearBackground(Renderer.Bars);
        Raylib.EndDrawing();
        var colours = Raylib.LoadImageColors(image);
        var between = 0;
        var scale = (float)image.Width / Math.Max(1, Raylib.GetScreenWidth());
        var size = Math.Min((int)(80 * scale), Math.Min(image.Width, image.Height));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var r = colours[y * image.Width + x].R;
                if (r is > 24 and < 232) between++;
            }
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        return between > 20;
    }

    /// <summary>
    /// Milliseconds supersampling adds to a frame like the game's (a cleared view with large overlapping
    /// shapes): drawn into a double-size picture and scaled down, against the same drawn at size. 0 when the
    /// GL cannot be waited for, so that supersampling is then assumed affordable as before.
    /// </summary>
    private static double SupersampleCost(int width, int height)
    {
        var dpi = Raylib.GetWindowScaleDPI();
        var w = Math.Max(1, (int)(width * dpi.X));
        var h = Math.Max(1, (int)(height * dpi.Y));
        var single = Raylib.LoadRenderTexture(w, h);
        var twice = Raylib.LoadRenderTexture(2 * w, 2 * h);
        try
        {
            if (!GlInfo.Finish()) return 0;
            Time(single, default, false, w, h); // the first draw sets the GL up
            var plain = Time(single, default, false, w, h);
            var super = Time(twice, single, true, w, h);
            return Math.Max(0, super - plain);
        }
        finally
        {
            Raylib.UnloadRenderTexture(twice);
            Raylib.UnloadRenderTexture(single);
        }
    }

    private static double Time(RenderTexture2D target, RenderTexture2D final, bool scaleDown, int w, int h)
    {
        GlInfo.Finish();
        var t0 = Stopwatch.GetTimestamp();
        for (var round = 0; round < CostRounds; round++)
        {
            var tw = target.Texture.Width;
            var th = target.Texture.Height;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(20, 24, 38, 255));
            for (var i = 0; i < 24; i++)
            {
                var x = tw * ((i * 37 % 24) + 0.5f) / 24f;
                var y = th * ((i * 53 % 24) + 0.5f) / 24f;
                Raylib.DrawCircleV(new Vector2(x, y), tw * (0.08f + 0.01f * (i % 5)), new Color(200, 120 + i * 4, 60, 160));
            }
            Raylib.DrawRectangle(0, th / 3, tw, th / 3, new Color(255, 255, 255, 40));
            Raylib.EndTextureMode();
            if (scaleDown)
            {
                Raylib.BeginTextureMode(final);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
                Raylib.EndTextureMode();
            }
        }
        GlInfo.Finish();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / CostRounds;
    }
}
