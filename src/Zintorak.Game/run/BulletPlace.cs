using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The muzzle marker of one gun copy (child 0 of its shot effect object). Of the two copies' markers only the
/// one in view is on: when it leaves the camera's area it switches the twin on and itself off, so the
/// projectile of the next shot starts at the copy the player sees. The copy's shell marker is switched along
/// with it, so the brass also flies from the visible copy. Display guns of the menus never switch.
/// </summary>
public sealed class BulletPlace : Component
{
    /// <summary>A display gun of the menus: its marker stays as it is whatever the camera does.</summary>
    public bool menu;

    /// <summary>The muzzle marker of the other copy.</summary>
    public SceneObject? bulletPlace;

    /// <summary>This copy's shell marker, switched together with the muzzle marker (may be empty).</summary>
    public SceneObject? bulletShellPlace;

    public override void OnContactEnd(SceneObject other)
    {
        if (menu || other.Tag != Tags.MainCamera) return;
        if (bulletPlace != null)
        {
            bulletPlace.SetActive(true);
            bulletPlace.GetComponent<BulletPlace>()?.bulletShellPlace?.SetActive(true);
        }
        bulletShellPlace?.SetActive(false);
        Object.SetActive(false);
    }
}
