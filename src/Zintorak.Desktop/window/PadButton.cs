namespace Zintorak.Desktop;

/// <summary>The standard pad layout, by position: south is the bottom face button whatever its label.</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Back,
    Start,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
