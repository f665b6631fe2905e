using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Draws a frame of the scene into the viewport: the world through the main camera (shape drawables, world
/// text and particles in ascending order, ties in scene order), then each canvas over it in ascending order,
/// its tree depth-first in child order. Lists and vertex buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    /// <summary>Colour of the bars around the viewport when the window's shape is outside the allowed ratios.</summary>
    public static readonly Color Bars = new(6, 7, 11, 255);

    private readonly FontAtlas font;
    private readonly List<Visual> world = new(256);
    private readonly List<Canvas> canvases = new(8);
    private long[] keys = new long[256];
    private readonly Vector2[] points = new Vector2[PointCapacity];

    /// <summary>Room for a ring of the most segments, and the most points a polygon may have.</summary>
    private const int PointCapacity = 364;

    /// <summary>
    /// The most segments a circle gets, however large on screen: at that many, the chord of a full-view
    /// circle strays well under a pixel from the curve.
    /// </summary>
    private const int MaxSegments = 96;

    /// <summary>How far, in pixels, a chord of a circle may stray from the true curve.</summary>
    private const float ChordError = 0.5f;

    /// <summary>Deepest nesting of clipping scroll views honoured; deeper ones clip to their parent's area.</summary>
    private const int MaxClipDepth = 16;

    private readonly RectF[] clips = new RectF[MaxClipDepth + 1];
    private int clipDepth;

    public Renderer(FontAtlas font)
    {
        this.font = font;
        // Shapes take their texture from the atlas's white spot: with one texture for shapes and text, a
        // frame's shapes and letters go to the GL in a few batches instead of one per change between them.
        Raylib.SetShapesTexture(font.Font.Texture, font.WhiteSpot);
    }

    public FontAtlas Font => font;

    /// <summary>
    /// Draw into an offscreen picture twice the viewport's resolution and scale it down, for anti-aliased
    /// edges where the window got no multisampling.
    /// </summary>
    public bool Supersample { get; set; }

    private RenderTexture2D target;
    private bool hasTarget;

    public void Draw(GameHost host, ViewportRect vp)
    {
        if (!Supersample)
        {
            Raylib.ClearBackground(Bars);
            Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
            DrawScene(host, vp);
            Raylib.EndScissorMode();
            return;
        }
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
        DrawScene(host, new ViewportRect(0, 0, w, h));
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Bars);
        // The picture is opaque where it counts; copy it as it is, without blending its alpha.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(vp.X, vp.Y, vp.Width, vp.Height),
            Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Background, world and canvases into <paramref name="vp"/>, in the current target's pixels.</summary>
    private void DrawScene(GameHost host, ViewportRect vp)
    {
        clips[0] = new RectF(vp.X, vp.Y, vp.Width, vp.Height);
        clipDepth = 0;
        var camera = host.MainCamera;
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, ToColor(camera?.Background ?? new Color32(20, 24, 38)));

        world.Clear();
        canvases.Clear();
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);

        if (camera != null)
        {
            var view = new WorldView(camera.Object.Position, camera.HalfHeight, vp);
            DrawWorld(view);
        }
        DrawCanvases(vp);
    }

    // ---- collecting ----

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c)
            {
                if (c.Enabled) canvases.Add(c);
                return; // everything below a canvas is drawn as UI
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Visual v && v.Enabled && v is ShapeDrawable or WorldText or ParticleEmitter) world.Add(v);
        }
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }

    /// <summary>Sorts indices 0..count-1 by order, ties keeping their index order, into <see cref="keys"/>.</summary>
    private void SortByOrder(int count, Func<int, int> orderOf)
    {
        if (keys.Length < count) keys = new long[Math.Max(count, keys.Length * 2)];
        for (var i = 0; i < count; i++) keys[i] = ((long)orderOf(i) << 32) | (uint)i;
        Array.Sort(keys, 0, count);
    }

    private static int Index(long key) => (int)(key & 0xFFFFFFFFL);

    // ---- world ----

    private Func<int, int>? worldOrder;
    private Func<int, int>? canvasOrder;

    private void DrawWorld(in WorldView view)
    {
        worldOrder ??= i => world[i].Order;
        SortByOrder(world.Count, worldOrder);
        var toScreen = view.Matrix;
        var camera = view.CameraPosition;
        var half = ViewCulling.HalfExtent(view);
        for (var k = 0; k < world.Count; k++)
        {
            var v = world[Index(keys[k])];
            switch (v)
            {
                case ShapeDrawable d:
                    if (ViewCulling.Visible(d.Object.Position, ViewCulling.Reach(d), camera, half)) DrawDrawable(d, toScreen);
                    break;
                case WorldText t:
                    if (ViewCulling.Visible(t.Object.Position, ViewCulling.Reach(t), camera, half)) DrawWorldText(t, view);
                    break;
                case ParticleEmitter p: DrawParticles(p, view); break;
            }
        }
    }

    /// <summary>The object's local space → world, from its transform chain.</summary>
    public static Matrix3x2 LocalToWorld(SceneObject o)
    {
        var origin = o.WorldPoint(Vector2.Zero);
        var ax = o.WorldPoint(Vector2.UnitX) - origin;
        var ay = o.WorldPoint(Vector2.UnitY) - origin;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
    }

    private void DrawDrawable(ShapeDrawable d, in Matrix3x2 toScreen)
    {
        if (d.Alpha <= 0f || d.Shapes.Count == 0) return;
        var m = LocalToWorld(d.Object) * toScreen;
        var shapes = d.Shapes;
        for (var i = 0; i < shapes.Count; i++) DrawShape(shapes[i], m, d.Color, d.Alpha);
    }

    private void DrawWorldText(WorldText t, in WorldView view)
    {
        if (t.Alpha <= 0f || t.Text.Length == 0) return;
        var o = t.Object;
        var size = t.Size * view.PixelsPerUnit * MathF.Abs(o.WorldScale.Y);
        if (size < 1f) return;
        var centre = view.ToScreen(o.Position);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        // Counter-clockwise in the world is counter-clockwise on screen too, where y points down.
        Rlgl.Rotatef(-o.Rotation, 0f, 0f, 1f);
        DrawTextBlock(t.Text, new RectF(0f, 0f, 0f, 0f), size, TextAlign.Center, ToColor(t.Apply(t.Color)), false);
        Rlgl.PopMatrix();
    }

    private static void DrawParticles(ParticleEmitter p, in WorldView view)
    {
        if (!p.IsPlaying || p.Alpha <= 0f) return;
        var baseColor = p.Apply(p.Color);
        var particles = p.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            if (q.Age >= q.Life) continue;
            var t = q.Life > 0f ? q.Age / q.Life : 1f;
            var c = baseColor.WithAlpha((byte)(baseColor.a * (1f - t)));
            var r = q.Size * 0.5f * (1f - 0.4f * t) * view.PixelsPerUnit;
            if (r < 0.3f) continue;
            Raylib.DrawCircleV(view.ToScreen(q.Position), r, ToColor(c));
        }
    }

    // ---- shapes ----

    /// <summary>Draws one shape with its owner's local space mapped to window pixels by <paramref name="toScreen"/>.</summary>
    public void DrawShape(Shape s, in Matrix3x2 toScreen, Color32 tint, float alpha)
    {
        var c32 = Multiply(s.Color, tint);
        if (alpha < 1f) c32 = c32.WithAlpha((byte)Math.Clamp(c32.a * alpha, 0f, 255f));
        if (c32.a == 0) return;
        var color = ToColor(c32);
        var m = s.Rotation != 0f
            ? Matrix3x2.CreateRotation(s.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(s.Center) * toScreen
            : Matrix3x2.CreateTranslation(s.Center) * toScreen;
        var half = s.Size * 0.5f;
        fixed (Vector2* p = points)
        {
            switch (s.Kind)
            {
                case ShapeKind.Rectangle:
                    p[0] = Vector2.Transform(new Vector2(-half.X, -half.Y), m);
                    p[1] = Vector2.Transform(new Vector2(half.X, -half.Y), m);
                    p[2] = Vector2.Transform(new Vector2(half.X, half.Y), m);
                    p[3] = Vector2.Transform(new Vector2(-half.X, half.Y), m);
                    Raylib.DrawTriangleFan(p, 4, color);
                    break;
                case ShapeKind.RoundedRectangle:
                    DrawRounded(m, s.Size, s.Roundness, color);
                    break;
                case ShapeKind.Circle:
                    FillEllipse(p, m, half.X, half.Y, color);
                    break;
                case ShapeKind.Ring:
                    DrawRing(p, m, half, s.Thickness, color);
                    break;
                case ShapeKind.Polygon:
                case ShapeKind.Triangle:
                    DrawPolygon(p, m, s, color);
                    break;
                case ShapeKind.Line:
                    if (s.Points.Length < 2) break;
                    var a = Vector2.Transform(s.Points[0], m);
                    var b = Vector2.Transform(s.Points[1], m);
                    Raylib.DrawLineEx(a, b, MathF.Max(1f, s.Thickness * ScaleOf(m)), color);
                    break;
            }
        }
    }

    private static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    /// <summary>Segments of a circle of this radius on screen: enough that no chord strays more than <see cref="ChordError"/>.</summary>
    public static int Segments(float radiusPixels)
    {
        if (radiusPixels <= 2f) return 8;
        var step = MathF.Acos(1f - MathF.Min(1f, ChordError / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / step), 12, MaxSegments);
    }

    private static void FillEllipse(Vector2* p, in Matrix3x2 m, float rx, float ry, Color color)
    {
        var k = ScaleOf(m);
        var n = Segments(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)) * k);
        p[0] = Vector2.Transform(Vector2.Zero, m);
        for (var i = 0; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / n);
            p[i + 1] = Vector2.Transform(new Vector2(cos * rx, sin * ry), m);
        }
        Raylib.DrawTriangleFan(p, n + 2, color);
    }

    /// <summary>A ring of the given radius (half its size) whose band of <paramref name="thickness"/> is centred on that radius.</summary>
    private static void DrawRing(Vector2* p, in Matrix3x2 m, Vector2 radius, float thickness, Color color)
    {
        var t = MathF.Max(0f, thickness) * 0.5f;
        var outer = radius + new Vector2(t);
        var inner = Vector2.Max(Vector2.Zero, radius - new Vector2(t));
        var n = Segments(MathF.Max(outer.X, outer.Y) * ScaleOf(m));
        for (var i = 0; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / n);
            p[2 * i] = Vector2.Transform(new Vector2(cos * outer.X, sin * outer.Y), m);
            p[2 * i + 1] = Vector2.Transform(new Vector2(cos * inner.X, sin * inner.Y), m);
        }
        Raylib.DrawTriangleStrip(p, 2 * (n + 1), color);
    }

    private static void DrawPolygon(Vector2* p, in Matrix3x2 m, Shape s, Color color)
    {
        var pts = s.Points;
        int n;
        if (pts.Length >= 3)
        {
            n = Math.Min(pts.Length, PointCapacity);
            for (var i = 0; i < n; i++) p[i] = Vector2.Transform(pts[i], m);
        }
        else if (s.Kind == ShapeKind.Triangle)
        {
            // A triangle without points fills its size, pointing up.
            var h = s.Size * 0.5f;
            p[0] = Vector2.Transform(new Vector2(0f, h.Y), m);
            p[1] = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
            p[2] = Vector2.Transform(new Vector2(h.X, -h.Y), m);
            n = 3;
        }
        else return;
        Raylib.DrawTriangleFan(p, n, color);
    }

    /// <summary>A rounded rectangle centred on the local origin, drawn in pixel units so its corners get enough segments.</summary>
    private static void DrawRounded(in Matrix3x2 m, Vector2 size, float roundness, Color color)
    {
        var centre = Vector2.Transform(Vector2.Zero, m);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        var w = ax.Length() * MathF.Abs(size.X);
        var h = ay.Length() * MathF.Abs(size.Y);
        if (w <= 0f || h <= 0f) return;
        var angle = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        if (angle != 0f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(-w / 2f, -h / 2f, w, h), Math.Clamp(roundness, 0f, 1f), 0, color);
        Rlgl.PopMatrix();
    }

    // ---- UI ----

    private void DrawCanvases(ViewportRect vp)
    {
        canvasOrder ??= i => canvases[i].Order;
        SortByOrder(canvases.Count, canvasOrder);
        for (var k = 0; k < canvases.Count; k++)
        {
            var canvas = canvases[Index(keys[k])];
            DrawUiTree(canvas.Object, vp, vp.Width / MathF.Max(1f, canvas.ReferenceWidth), 1f);
        }
    }

    private void DrawUiTree(SceneObject o, ViewportRect vp, float scale, float alpha)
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
                if (v is UiImage img) DrawImage(img, pixels, scale, alpha);
                else if (v is UiText text) DrawUiText(text, pixels, scale * MathF.Abs(uiScale.Y), alpha);
            }
        }
        var clipped = view != null && rect != null && PushClip(pixels);
        for (var i = 0; i < o.ChildCount; i++) DrawUiTree(o.GetChild(i), vp, scale, alpha);
        if (clipped) PopClip();
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>Clips what follows to the rectangle, within the current clip; false when nested too deep.</summary>
    private bool PushClip(RectF r)
    {
        if (clipDepth >= MaxClipDepth) return false;
        var outer = clips[clipDepth];
        var x0 = MathF.Max(r.X, outer.X);
        var y0 = MathF.Max(r.Y, outer.Y);
        var x1 = MathF.Min(r.X + r.Width, outer.X + outer.Width);
        var y1 = MathF.Min(r.Y + r.Height, outer.Y + outer.Height);
        clips[++clipDepth] = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        Scissor(clips[clipDepth]);
        return true;
    }

    private void PopClip()
    {
        clipDepth--;
        Scissor(clips[clipDepth]);
    }

    private static void Scissor(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }

    private static RectF ToPixels(RectF r, ViewportRect vp, float scale) =>
        new(vp.X + r.X * scale, vp.Y + r.Y * scale, r.Width * scale, r.Height * scale);

    private void DrawImage(UiImage img, RectF r, float scale, float groupAlpha)
    {
        var alpha = img.Alpha * groupAlpha;
        if (alpha <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (img.Art.Count > 0)
        {
            // Art lives in unit space, y up: (-0.5, -0.5) is the bottom-left corner of the rectangle.
            var c = r.Center;
            var m = new Matrix3x2(r.Width, 0f, 0f, -r.Height, c.X, c.Y);
            for (var i = 0; i < img.Art.Count; i++) DrawShape(img.Art[i], m, img.Color, alpha);
        }
        else
        {
            var color = Faded(img.Color, alpha);
            if (color.a > 0)
            {
                switch (img.Kind)
                {
                    case ShapeKind.RoundedRectangle:
                        Raylib.DrawRectangleRounded(rect, Math.Clamp(img.Roundness, 0f, 1f), 0, ToColor(color));
                        break;
                    case ShapeKind.Circle:
                        fixed (Vector2* p = points)
                            FillEllipse(p, new Matrix3x2(r.Width, 0f, 0f, r.Height, r.Center.X, r.Center.Y), 0.5f, 0.5f, ToColor(color));
                        break;
                    default:
                        Raylib.DrawRectangleRec(rect, ToColor(color));
                        break;
                }
            }
        }
        var outline = Faded(img.Outline, alpha);
        if (outline.a > 0) DrawOutline(img, r, MathF.Max(1f, 2f * scale), ToColor(outline));
    }

    /// <summary>A border whose outer edge follows the image's own edge.</summary>
    private void DrawOutline(UiImage img, RectF r, float thick, Color color)
    {
        thick = MathF.Min(thick, MathF.Min(r.Width, r.Height) / 2f);
        switch (img.Kind)
        {
            case ShapeKind.Circle:
                fixed (Vector2* p = points)
                    DrawRing(p, new Matrix3x2(1f, 0f, 0f, 1f, r.Center.X, r.Center.Y),
                        new Vector2(r.Width / 2f - thick / 2f, r.Height / 2f - thick / 2f), thick, color);
                break;
            case ShapeKind.RoundedRectangle:
            {
                var shortest = MathF.Min(r.Width, r.Height);
                var radius = shortest * Math.Clamp(img.Roundness, 0f, 1f) / 2f;
                var inner = new Rectangle(r.X + thick, r.Y + thick, r.Width - 2f * thick, r.Height - 2f * thick);
                var innerShortest = shortest - 2f * thick;
                var roundness = radius > thick && innerShortest > 0f ? 2f * (radius - thick) / innerShortest : 0f;
                Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp(roundness, 0f, 1f), 0, thick, color);
                break;
            }
            default:
                Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thick, color);
                break;
        }
    }

    private void DrawUiText(UiText t, RectF r, float scale, float groupAlpha)
    {
        var alpha = t.Alpha * groupAlpha;
        if (alpha <= 0f || (t.Text.Length == 0 && !t.CaretVisible)) return;
        var size = t.FontSize * scale;
        if (size < 1f) return;
        if (t.ShrinkToFit && r.Width > 0f && t.Text.Length > 0)
        {
            var (w, _) = font.Measure(t.Text, size);
            var room = t.CaretVisible ? r.Width - CaretWidth(size) * 2f : r.Width;
            if (w > room && room > 0f) size *= room / w;
        }
        var color = ToColor(Faded(t.Color, alpha));
        var end = DrawTextBlock(t.Text, r, size, t.Align, color, t.Shadow);
        if (t.CaretVisible) DrawCaret(end, size, color);
    }

    private static float CaretWidth(float size) => MathF.Max(1f, MathF.Round(size * CaretShare));

    /// <summary>Width of the caret and its gap from the text, as a share of the letter height.</summary>
    private const float CaretShare = 0.08f;

    /// <summary>A bar as tall as the letters, just after the end of the text's last line.</summary>
    private static void DrawCaret(Vector2 lineEnd, float size, Color color)
    {
        var w = CaretWidth(size);
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(lineEnd.X + w), lineEnd.Y - size * 0.05f, w, size * 1.1f), color);
    }

    /// <summary>
    /// Text lines centred vertically in the rectangle and aligned across it; positions snap to whole pixels.
    /// Returns where the last line ends (its right end, at the top of its letters).
    /// </summary>
    private Vector2 DrawTextBlock(string text, RectF r, float size, TextAlign align, Color color, bool shadow)
    {
        var (_, lines) = font.Measure(text, size);
        var lineHeight = size * FontAtlas.LineSpacing;
        var y = r.Y + r.Height / 2f - (size + (lines - 1) * lineHeight) / 2f;
        var shadowOffset = MathF.Max(1f, MathF.Round(size * 0.06f));
        var shadowColor = new Color(0, 0, 0, (int)(color.A * 0.55f));
        var span = text.AsSpan();
        while (true)
        {
            var br = span.IndexOf('\n');
            var line = br < 0 ? span : span[..br];
            var w = font.MeasureLine(line, size);
            var x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow && line.Length > 0) font.DrawLine(line, at + new Vector2(shadowOffset * 0.6f, shadowOffset), size, shadowColor);
            font.DrawLine(line, at, size, color);
            if (br < 0) return new Vector2(at.X + w, at.Y);
            span = span[(br + 1)..];
            y += lineHeight;
        }
    }

    // ---- colours ----

    public static Color ToColor(Color32 c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/> (0 to 1).</summary>
    public static Color32 Faded(Color32 c, float alpha) =>
        alpha >= 1f ? c : c.WithAlpha((byte)Math.Clamp(c.a * alpha, 0f, 255f));

    /// <summary>Per-channel product of two colours (white leaves the other unchanged).</summary>
    public static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)((a.r * b.r + 127) / 255), (byte)((a.g * b.g + 127) / 255),
        (byte)((a.b * b.b + 127) / 255), (byte)((a.a * b.a + 127) / 255));

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        Raylib.SetShapesTexture(default, default);
        font.Dispose();
    }
}
