namespace Zintorak.Host;

/// <summary>
/// Fades a whole UI subtree: the window host multiplies the alpha of every visual on this object and below it by
/// <see cref="Alpha"/> (groups nest by multiplying). <see cref="AnimatedProperty.GroupAlpha"/> animates it.
/// </summary>
public sealed class UiGroup : Component
{
    /// <summary>Multiplies the alpha of everything drawn below (0 to 1).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no tap target in the subtree takes presses (for example while it fades out).</summary>
    public bool Interactable { get; set; } = true;
}
