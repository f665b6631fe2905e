using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The carousel: one item per gun on a horizontal scroll view that snaps to one gun at a time.</summary>
public sealed class ScrollSnap : Component
{
    /// <summary>The carousel items, one per gun, by gun index.</summary>
    public static SceneObject?[] guns = Array.Empty<SceneObject?>();

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => guns = Array.Empty<SceneObject?>();
}
