using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A blocker: its parent's default clip and the particle burst on child 1 of the parent.</summary>
public sealed class Blocker : Component
{
    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag != Tags.GunUI) return;
        var parent = Object.Parent;
        if (parent == null) return;
        parent.GetComponent<Animation>()?.Play();
        if (parent.ChildCount > 1) parent.GetChild(1).GetComponent<ParticleEmitter>()?.Play();
        GetComponent<AudioSource>()?.Play();
    }
}
