using System.Diagnostics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// What supersampling costs the game's own frames, measured once the game has run for
/// <see cref="AfterSeconds"/>: the scene as it stands is drawn offscreen, alternately at the viewport's size
/// and at twice that scaled down to it, one drawing a frame (so no frame stalls for long) and each waited for,
/// <see cref="Rounds"/> of each. The start-up probe draws a scene of its own on a GL that may be busy with
/// other work at that moment; this figure is the one the choice is checked against.
/// </summary>
internal sealed class SupersampleCheck : IDisposable
{
    public const double AfterSeconds = 60.0;
    public const int Rounds = 8;

    private readonly Renderer renderer;
    private readonly double startTime;
    private readonly double[] plain = new double[Rounds];
    private readonly double[] super = new double[Rounds];
    private readonly SupersampleTarget twice = new();
    private RenderTexture2D single;
    private bool hasSingle;
    private int samples;

    public SupersampleCheck(Renderer renderer, double now)
    {
        this.renderer = renderer;
        startTime = now;
    }

    /// <summary>
    /// Called between frames; null until the figure is complete, then the milliseconds supersampling adds to a
    /// frame (never below 0).
    /// </summary>
    public double? Tick(GameHost host, ViewportRect vp, double now)
    {
        if (now - startTime < AfterSeconds || vp.Width <= 0 || vp.Height <= 0) return null;
        var dpi = Raylib.GetWindowScaleDPI();
        var w = Math.Max(1, (int)MathF.Round(vp.Width * dpi.X));
        var h = Math.Max(1, (int)MathF.Round(vp.Height * dpi.Y));
        if (!hasSingle || single.Texture.Width != w || single.Texture.Height != h)
        {
            if (hasSingle) Raylib.UnloadRenderTexture(single);
            single = Raylib.LoadRenderTexture(w, h);
            hasSingle = true;
        }
        var round = samples / 2;
        if (!GlInfo.Finish()) return 0; // the GL cannot be waited for: nothing to measure against
        var t0 = Stopwatch.GetTimestamp();
        if (samples % 2 == 0)
        {
            Raylib.BeginTextureMode(single);
            renderer.DrawOffscreen(host, new ViewportRect(0, 0, w, h));
            Raylib.EndTextureMode();
        }
        else
        {
            var inner = twice.Begin(vp);
            renderer.DrawOffscreen(host, inner);
            twice.EndInto(single);
        }
        GlInfo.Finish();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (samples % 2 == 0) plain[round] = ms; else super[round] = ms;
        if (++samples < 2 * Rounds) return null;
        Array.Sort(plain);
        Array.Sort(super);
        return Math.Max(0, super[Rounds / 2] - plain[Rounds / 2]);
    }

    public void Dispose()
    {
        twice.Dispose();
        if (hasSingle) Raylib.UnloadRenderTexture(single);
        hasSingle = false;
    }
}
