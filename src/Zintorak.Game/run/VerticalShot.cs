using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Celebrates a shot fired within a hair of upright with one of three labels.</summary>
public sealed class VerticalShot : Component
{
    public static SceneObject? childs;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        childs = null;
    }

    public override void OnStart() => childs = Object;

    public static void EnableAnimation()
    {
        if (childs?.Host is not { } host) return;
        var r = host.Looks.Range(0, 3);
        childs.GetChild(r).GetComponent<Animation>()?.Play("VerticalShot");
    }
}
