namespace Zintorak.Host;

/// <summary>
/// Base of everything that is drawn: a colour, an alpha multiplier that animations drive and a draw order.
/// World visuals are drawn by the camera in ascending <see cref="Order"/>; UI visuals in tree order.
/// </summary>
public abstract class Visual : Component
{
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Multiplies the alpha of everything the visual draws (0 to 1).</summary>
    public float Alpha { get; set; } = 1f;

    public int Order { get; set; }

    /// <summary>The colour with <see cref="Alpha"/> applied.</summary>
    public Color32 Apply(Color32 c) => Alpha >= 1f ? c : c.WithAlpha((byte)Math.Clamp(c.a * Alpha, 0f, 255f));
}
