namespace Zintorak.Host;

/// <summary>Where a canvas lies: over the viewport, or in the window's margin left or right of it.</summary>
public enum CanvasSide { View, Left, Right }

/// <summary>
/// A screen-space layer over the world. Its children lay themselves out with <see cref="UiRect"/> in canvas
/// units: the canvas is <see cref="ReferenceWidth"/> units wide and as high as the viewport's ratio makes it.
/// Canvases draw in ascending <see cref="Order"/>, over the world.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 540f;
    public int Order { get; set; }

    /// <summary>
    /// A side canvas lies in the window's margin beside the viewport, at the viewport's scale: its rectangle starts
    /// left of 0 (<see cref="CanvasSide.Left"/>) or at <see cref="ReferenceWidth"/> (<see cref="CanvasSide.Right"/>).
    /// </summary>
    public CanvasSide Side { get; set; }

    /// <summary>Pixels per canvas unit for the current viewport (the canvases' own size, <see cref="GameHost.UiWidth"/>).</summary>
    public float Scale => Host.UiWidth / ReferenceWidth;

    public float Height => Host.UiHeight / Scale;

    /// <summary>The canvas's width in canvas units: the reference width, or a side canvas's margin.</summary>
    public float Width => Side switch
    {
        CanvasSide.Left => Host.MarginLeft / Scale,
        CanvasSide.Right => Host.MarginRight / Scale,
        _ => ReferenceWidth,
    };

    public RectF Rect => Side switch
    {
        CanvasSide.Left => new(-Width, 0f, Width, Height),
        CanvasSide.Right => new(ReferenceWidth, 0f, Width, Height),
        _ => new(0f, 0f, ReferenceWidth, Height),
    };

    /// <summary>The canvas a UI object is drawn on (its own or its nearest parent's), or null.</summary>
    public static Canvas? Of(SceneObject o) => UiTree.CanvasOf(o);
}
