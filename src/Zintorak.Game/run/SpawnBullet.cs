using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// On a gun copy's shot effect object; the shot clip's events call these. A projectile is created only
/// while this copy's muzzle marker (child 0) is on, a shell only while its shell marker (child 1) is on, so
/// of the two copies only the visible one shows the shot. The created objects place themselves.
/// </summary>
public sealed class SpawnBullet : Component
{
    public void BulletSpawn() => Spawn(Data.firstBullet, 0);

    public void SecondBulletSpawn() => Spawn(Data.secondBullet, 0);

    public void ThirdBulletSpawn() => Spawn(Data.thirdBullet, 0);

    public void LaserSpawn() => Spawn(Data.laser, 0);

    public void RocketSpawn() => Spawn(Data.rocket, 0);

    public void BulletShellSpawn() => Spawn(Data.bulletShell, 1);

    /// <summary>Creates the catalogue's template at its own stored position; a missing template shows nothing.</summary>
    private void Spawn(Template? template, int marker)
    {
        if (template == null || Object.ChildCount <= marker || !Object.GetChild(marker).ActiveSelf) return;
        Host.Instantiate(template);
    }
}
