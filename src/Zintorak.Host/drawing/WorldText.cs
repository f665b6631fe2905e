namespace Zintorak.Host;

/// <summary>Text drawn in the world, centred on its object; <see cref="Size"/> is the letter height in world units.</summary>
public sealed class WorldText : Visual
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.4f;
}
