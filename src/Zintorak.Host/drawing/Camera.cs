namespace Zintorak.Host;

/// <summary>An orthographic camera: the view is centred on its object and 2 × <see cref="HalfHeight"/> units high.</summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 5f;
    public Color32 Background { get; set; } = new(20, 24, 38);

    /// <summary>Visible width in world units for the host's current viewport.</summary>
    public float ViewWidth => HalfHeight * 2f * Host.ScreenWidth / Math.Max(1, Host.ScreenHeight);
}
