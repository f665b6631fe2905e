using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Celebrates a shot fired within a hair of upright with one of three labels.</summary>
public sealed class VerticalShot : Component
{
    public static SceneObject? childs;

    public override void OnStart() => childs = Object;

    public static void EnableAnimation()
    {
        if (childs == null) return;
        var r = GameHost.Current.Random.Range(0, 3);
        childs.GetChild(r).GetComponent<Animation>()?.Play("VerticalShot");
    }
}
