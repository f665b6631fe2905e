using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A row of the column; removes itself once the bottom boundary has passed completely over it.</summary>
public sealed class Layer : Component
{
    public override void OnContactEnd(SceneObject other)
    {
        if (other.Tag == Tags.BottomSide) Object.Destroy();
    }
}
