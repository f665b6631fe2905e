using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Draws a frame of the scene into the viewport: the background, the world through the main camera
/// (<see cref="WorldPainter"/>), then the canvases over it (<see cref="UiPainter"/>), straight into the window
/// or through a <see cref="SupersampleTarget"/>. Around the viewport the window shows the camera's background
/// and, in the side margins, the rows that wrap with the view, dimmed; nothing else leaves the viewport.
/// Lists and vertex buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>Colour of the window outside the viewport when the scene has no camera.</summary>
    public static readonly Color Bars = new(6, 7, 11, 255);

    /// <summary>How much of their own alpha the wrapped rows keep in the side margins.</summary>
    public const float MarginDim = 0.6f;

    /// <summary>How much of its brightness the background keeps outside the viewport, so the column's edge reads.</summary>
    public const float MarginShade = 0.8f;

    private static readonly Color32 NoCameraBackground = new(20, 24, 38);

    private readonly FontAtlas font;
    private readonly DrawLists lists = new();
    private readonly WorldPainter world;
    private readonly UiPainter ui;
    private readonly SupersampleTarget supersample = new();

    public Renderer(FontAtlas font)
    {
        this.font = font;
        // Shapes are drawn from the graphics library's own 1 × 1 white texture. Sampling the filtered atlas for
        // them instead would save a batch at each change between shapes and letters, but a software GL then
        // filters every pixel of every shape through the mipmaps, which costs it far more than the batches.
        Raylib.SetShapesTexture(default, default);
        var shapes = new ShapePainter();
        var text = new TextPainter(font);
        world = new WorldPainter(shapes, text);
        ui = new UiPainter(new UiImagePainter(shapes), new UiTextPainter(text));
    }

    public FontAtlas Font => font;

    /// <summary>
    /// Draw into an offscreen picture twice the viewport's resolution and scale it down, for anti-aliased
    /// edges where the window got no multisampling.
    /// </summary>
    public bool Supersample { get; set; }

    /// <summary>The object's local space → world, from its transform chain.</summary>
    public static Matrix3x2 LocalToWorld(SceneObject o) => WorldPainter.LocalToWorld(o);

    public void Draw(GameHost host, ViewportRect vp)
    {
        var camera = host.MainCamera;
        var around = camera == null ? Bars : Shade(camera.Background, MarginShade);
        lists.Collect(host.Roots);
        if (!Supersample)
        {
            Raylib.ClearBackground(around);
            DrawMargins(camera, vp);
            Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
            DrawScene(camera, vp);
            Raylib.EndScissorMode();
            DrawSides(vp);
            return;
        }
        DrawScene(camera, supersample.Begin(vp));
        supersample.End(vp, around);
        DrawMargins(camera, vp);
        DrawSides(vp);
    }

    /// <summary>The side canvases in the window's margins, over the wrapped rows, straight into the window.</summary>
    private void DrawSides(ViewportRect vp)
    {
        if (vp.X <= 0 && vp.X + vp.Width >= Raylib.GetScreenWidth()) return;
        ui.Draw(lists.Canvases, vp, sides: true, new ViewportRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>The scene as it stands into an offscreen picture already begun, filling <paramref name="vp"/> of it.</summary>
    internal void DrawOffscreen(GameHost host, ViewportRect vp)
    {
        lists.Collect(host.Roots);
        DrawScene(host.MainCamera, vp);
    }

    /// <summary>Background, world and canvases into <paramref name="vp"/>, in the current target's pixels.</summary>
    private void DrawScene(Camera? camera, ViewportRect vp)
    {
        // A clear, not a quad: the GL fills the (scissored) viewport without blending or shading a pixel.
        Raylib.ClearBackground(DrawColors.ToColor(camera?.Background ?? NoCameraBackground));
        if (camera != null) world.Draw(lists.World, new WorldView(camera.Object.Position, camera.HalfHeight, WorldRect(camera, vp)));
        ui.Draw(lists.Canvases, vp);
    }

    /// <summary>
    /// Where the world is drawn in the viewport: all of it, unless the view the game simulates has another shape
    /// (a watched run keeps the view it was played in), which is then fitted in whole and centred.
    /// </summary>
    public static ViewportRect WorldRect(Camera camera, ViewportRect vp)
    {
        var host = camera.Host;
        if (host == null || (host.ScreenWidth == vp.Width && host.ScreenHeight == vp.Height) || host.ScreenHeight <= 0) return vp;
        var aspect = host.ScreenWidth / (float)host.ScreenHeight;
        var w = vp.Width;
        var h = (int)MathF.Round(w / aspect);
        if (h > vp.Height)
        {
            h = vp.Height;
            w = (int)MathF.Round(h * aspect);
        }
        return new ViewportRect(vp.X + (vp.Width - w) / 2, vp.Y + (vp.Height - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    private static Color Shade(Color32 c, float f) =>
        new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), (byte)255);

    /// <summary>The wrapped rows in the window's side margins, each margin cut to itself.</summary>
    private void DrawMargins(Camera? camera, ViewportRect vp)
    {
        if (camera == null || vp.X <= 0) return;
        var view = new WorldView(camera.Object.Position, camera.HalfHeight, vp);
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        Raylib.BeginScissorMode(0, 0, vp.X, windowHeight);
        world.DrawWrapped(lists.World, view, -1, vp.X, MarginDim);
        Raylib.EndScissorMode();
        var right = vp.X + vp.Width;
        if (windowWidth > right)
        {
            Raylib.BeginScissorMode(right, 0, windowWidth - right, windowHeight);
            world.DrawWrapped(lists.World, view, 1, windowWidth - right, MarginDim);
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        supersample.Dispose();
        Raylib.SetShapesTexture(default, default);
        font.Dispose();
    }
}
