using System.Numerics;
using Raylib_cs;

namespace Zintorak.Desktop;

/// <summary>
/// An offscreen picture twice the viewport's resolution that a frame is drawn into and then scaled down into
/// the viewport, for anti-aliased edges where the window got no multisampling. It is made again only when
/// the viewport's size changes.
/// </summary>
internal sealed class SupersampleTarget : IDisposable
{
    private RenderTexture2D target;
    private bool hasTarget;

    /// <summary>Starts drawing into the picture for <paramref name="vp"/>; returns the picture's own rectangle to draw into.</summary>
    public ViewportRect Begin(ViewportRect vp)
    {
        var dpi = Raylib.GetWindowScaleDPI();
        var w = Math.Max(1, (int)MathF.Round(vp.Width * dpi.X * 2f));
        var h = Math.Max(1, (int)MathF.Round(vp.Height * dpi.Y * 2f));
        if (!hasTarget || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        return new ViewportRect(0, 0, w, h);
    }

    /// <summary>Ends drawing into the picture and copies it, scaled down, into <paramref name="vp"/>; the rest of the window gets <paramref name="around"/>.</summary>
    public void End(ViewportRect vp, Color around)
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Raylib.ClearBackground(around);
        CopyInto(new Rectangle(vp.X, vp.Y, vp.Width, vp.Height));
    }

    /// <summary>Ends drawing into the picture and copies it, scaled down, over the whole of <paramref name="destination"/>.</summary>
    public void EndInto(RenderTexture2D destination)
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(destination);
        CopyInto(new Rectangle(0, 0, destination.Texture.Width, destination.Texture.Height));
        Raylib.EndTextureMode();
    }

    private void CopyInto(Rectangle area)
    {
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        // The picture is opaque where it counts; copy it as it is, without blending its alpha.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), area, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
