using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Draws a frame of the scene into the viewport: the background, the world through the main camera
/// (<see cref="WorldPainter"/>), then the canvases over it (<see cref="UiPainter"/>), straight into the window
/// or through a <see cref="SupersampleTarget"/>. Lists and vertex buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>Colour of the bars around the viewport when the window's shape is outside the allowed ratios.</summary>
    public static readonly Color Bars = new(6, 7, 11, 255);

    private readonly FontAtlas font;
    private readonly DrawLists lists = new();
    private readonly WorldPainter world;
    private readonly UiPainter ui;
    private readonly SupersampleTarget supersample = new();

    public Renderer(FontAtlas font)
    {
        this.font = font;
        // Shapes take their texture from the atlas's white spot: with one texture for shapes and text, a
        // frame's shapes and letters go to the GL in a few batches instead of one per change between them.
        Raylib.SetShapesTexture(font.Font.Texture, font.WhiteSpot);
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
        if (!Supersample)
        {
            Raylib.ClearBackground(Bars);
            Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
            DrawScene(host, vp);
            Raylib.EndScissorMode();
            return;
        }
        DrawScene(host, supersample.Begin(vp));
        supersample.End(vp, Bars);
    }

    /// <summary>Background, world and canvases into <paramref name="vp"/>, in the current target's pixels.</summary>
    private void DrawScene(GameHost host, ViewportRect vp)
    {
        var camera = host.MainCamera;
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, DrawColors.ToColor(camera?.Background ?? new Color32(20, 24, 38)));
        lists.Collect(host.Roots);
        if (camera != null) world.Draw(lists.World, new WorldView(camera.Object.Position, camera.HalfHeight, vp));
        ui.Draw(lists.Canvases, vp);
    }

    public void Dispose()
    {
        supersample.Dispose();
        Raylib.SetShapesTexture(default, default);
        font.Dispose();
    }
}
