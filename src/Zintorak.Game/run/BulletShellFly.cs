using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// On the casing child of a spent shell: when it starts it puts the shell's root on the active shell marker,
/// starts the root's smoke and plays the casing's clip, which throws it sideways, fades it and calls
/// <see cref="BulletShellDestroy"/>. Shells are pooled: a reused one starts, and so flies, again.
/// </summary>
public sealed class BulletShellFly : Component
{
    /// <summary>The shell marker the shell started from; empty when none was active.</summary>
    public SceneObject? bulletShellPlace;

    public override void OnStart() => Launch();

    public override void OnReused() => bulletShellPlace = null;

    private void Launch()
    {
        var marker = Host.FindWithTag(Tags.BulletShellPlace);
        if (marker == null) return;
        bulletShellPlace = marker;
        var root = Object.Parent ?? Object;
        root.Position = marker.Position;
        root.Rotation = marker.Rotation;
        root.GetComponent<ParticleEmitter>()?.Play();
        GetComponent<Animation>()?.Play();
    }

    /// <summary>Removes the whole shell; called by the casing's clip at its end.</summary>
    public void BulletShellDestroy() => (Object.Parent ?? Object).Destroy();
}
