using Raylib_cs;
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Draws each canvas over the world in ascending order, its tree depth-first in child order: a group fades
/// everything below it, a rotated rectangle turns its subtree about its pivot, and a scroll view clips its
/// children to its area.
/// </summary>
internal sealed class UiPainter(UiImagePainter images, UiTextPainter texts)
{
    private readonly DrawOrder order = new();
    private readonly ClipStack clips = new();

    /// <summary>The canvases over the viewport (<paramref name="sides"/> false) or those in its margins, clipped to <paramref name="clip"/>.</summary>
    public void Draw(List<Canvas> canvases, ViewportRect vp, bool sides = false, ViewportRect? clip = null)
    {
        clips.Reset(clip ?? vp);
        order.Sort(canvases, static c => c.Order);
        for (var k = 0; k < canvases.Count; k++)
        {
            var canvas = canvases[order.IndexAt(k)];
            if ((canvas.Side != CanvasSide.View) != sides) continue;
            DrawTree(canvas.Object, vp, vp.Width / MathF.Max(1f, canvas.ReferenceWidth), 1f);
        }
    }

    private void DrawTree(SceneObject o, ViewportRect vp, float scale, float alpha)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        UiRect? rect = null;
        ScrollView? view = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: rect ??= r; break;
                case ScrollView { Enabled: true } s: view ??= s; break;
                case UiGroup { Enabled: true } g: alpha *= Math.Clamp(g.Alpha, 0f, 1f); break;
            }
        }
        if (alpha <= 0f) return;
        var rotated = false;
        var pixels = default(RectF);
        var uiScale = Vector2.One;
        if (rect != null)
        {
            pixels = ToPixels(rect.Layout(out uiScale), vp, scale);
            if (o.LocalRotation != 0f)
            {
                // Turn this object and everything below it about its pivot; counter-clockwise on screen too.
                var pivot = pixels.Min + pixels.Size * rect.Pivot;
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                Rlgl.Rotatef(-o.LocalRotation, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
                rotated = true;
            }
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Visual { Enabled: true } v) continue;
                if (v is UiImage img) images.Draw(img, pixels, scale, alpha);
                else if (v is UiText text) texts.Draw(text, pixels, scale * MathF.Abs(uiScale.Y), alpha);
            }
        }
        var clipped = view != null && rect != null && clips.Push(pixels);
        for (var i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i), vp, scale, alpha);
        if (clipped) clips.Pop();
        if (rotated) Rlgl.PopMatrix();
    }

    private static RectF ToPixels(RectF r, ViewportRect vp, float scale) =>
        new(vp.X + r.X * scale, vp.Y + r.Y * scale, r.Width * scale, r.Height * scale);
}
