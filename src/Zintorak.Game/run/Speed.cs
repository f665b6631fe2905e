using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A speed booster: its sound and the "SpeedDestroy" clip on touch; the clip decides what stays visible.</summary>
public sealed class Speed : Component
{
    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag != Tags.GunUI) return;
        GetComponent<AudioSource>()?.Play();
        Object.Parent?.GetComponent<Animation>()?.Play("SpeedDestroy");
    }
}
