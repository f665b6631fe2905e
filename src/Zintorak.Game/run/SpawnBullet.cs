using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// On a gun copy's shot effect object; the shot clip's events call these. A projectile is created only
/// while this copy's muzzle marker (child 0) is on, a shell only while its shell marker (child 1) is on, so
/// of the two copies only the visible one shows the shot. The created objects place themselves.
/// </summary>
public sealed class SpawnBullet : Component
{
    public void BulletSpawn() => Spawn(BulletTemplates.FirstBullet, 0);

    public void SecondBulletSpawn() => Spawn(BulletTemplates.SecondBullet, 0);

    public void ThirdBulletSpawn() => Spawn(BulletTemplates.ThirdBullet, 0);

    public void LaserSpawn() => Spawn(BulletTemplates.Laser, 0);

    public void RocketSpawn() => Spawn(BulletTemplates.Rocket, 0);

    public void BulletShellSpawn() => Spawn(BulletTemplates.BulletShell, 1);

    private void Spawn(string path, int marker)
    {
        if (Object.ChildCount <= marker || !Object.GetChild(marker).ActiveSelf) return;
        var template = Host.Templates.Load(path);
        if (template != null) Host.Instantiate(template);
    }
}
