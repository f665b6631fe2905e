namespace Zintorak.Host;

/// <summary>
/// An image filling its object's <see cref="UiRect"/>: a plain or rounded panel, or drawn artwork (shapes in
/// unit space: x and y from −0.5 to 0.5 of the rectangle, y up), tinted by <see cref="Visual.Color"/>.
/// </summary>
public sealed class UiImage : Visual
{
    public ShapeKind Kind { get; set; } = ShapeKind.RoundedRectangle;
    public float Roundness { get; set; } = 0.25f;

    /// <summary>Artwork drawn instead of a panel when not empty; each shape's colour is multiplied by the tint.</summary>
    public List<Shape> Art { get; } = new();

    /// <summary>A thin border in this colour when its alpha is above 0.</summary>
    public Color32 Outline { get; set; } = Color32.Clear;

    /// <summary>The border's width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;
}
