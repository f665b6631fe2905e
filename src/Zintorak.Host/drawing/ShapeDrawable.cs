namespace Zintorak.Host;

public sealed class ShapeDrawable : Visual
{
    public List<Shape> Shapes { get; } = new();

    /// <summary>
    /// Part of the world's backdrop that wraps with the view's width (a row of the column): where the window
    /// is wider than the view, the side margins show it again, dimmed, one view width over on each side.
    /// </summary>
    public bool WrapsAcross { get; set; }

    public ShapeDrawable Add(Shape shape)
    {
        Shapes.Add(shape);
        return this;
    }
}
