using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// On the moving child of a projectile: when it starts it puts the projectile's root on the active muzzle
/// marker, facing the way the gun points, and plays the flight clip of its object, which carries the child
/// along the muzzle direction and ends by calling <see cref="BulletDestroy"/>. Projectiles are pooled: a
/// reused one starts, and so launches, again.
/// </summary>
public sealed class BulletFly : Component
{
    /// <summary>The muzzle marker the projectile started from; empty when none was active.</summary>
    public SceneObject? bulletPlace;

    public override void OnStart() => Launch();

    public override void OnReused() => bulletPlace = null;

    private void Launch()
    {
        var marker = Host.FindWithTag(Tags.BulletPlace);
        if (marker != null) // with none it stays where its template put it
        {
            bulletPlace = marker;
            var root = Object.Parent ?? Object;
            root.Position = marker.Position;
            root.Rotation = marker.Rotation;
        }
        GetComponent<Animation>()?.Play();
    }

    /// <summary>Removes the whole projectile; called by the flight clip when the flight is over.</summary>
    public void BulletDestroy() => (Object.Parent ?? Object).Destroy();
}
