namespace Zintorak.Host;

/// <summary>A world visual made of vector shapes in the object's local space, drawn by the window host.</summary>
public sealed class ShapeDrawable : Visual
{
    public List<Shape> Shapes { get; } = new();

    public ShapeDrawable Add(Shape shape)
    {
        Shapes.Add(shape);
        return this;
    }
}
