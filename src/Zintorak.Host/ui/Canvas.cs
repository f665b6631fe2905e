namespace Zintorak.Host;

/// <summary>
/// A screen-space layer over the world. Its children lay themselves out with <see cref="UiRect"/> in canvas
/// units: the canvas is <see cref="ReferenceWidth"/> units wide and as high as the viewport's ratio makes it.
/// Canvases draw in ascending <see cref="Order"/>, over the world.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 540f;
    public int Order { get; set; }

    /// <summary>Pixels per canvas unit for the current viewport.</summary>
    public float Scale => Host.ScreenWidth / ReferenceWidth;

    public float Height => Host.ScreenHeight / Scale;

    public RectF Rect => new(0f, 0f, ReferenceWidth, Height);

    /// <summary>The canvas a UI object is drawn on (its own or its nearest parent's), or null.</summary>
    public static Canvas? Of(SceneObject o) => UiTree.CanvasOf(o);
}
