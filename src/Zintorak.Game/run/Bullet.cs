using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>An ammunition pickup: its own removal on touch (the refill is the gun side's).</summary>
public sealed class Bullet : Component
{
    private readonly DelayedRemoval removal;

    public Bullet() => removal = new DelayedRemoval(this, "BulletDestroy");

    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag == Tags.GunUI) BulletDestroy();
    }

    /// <summary>Plays "BulletDestroy" on the parent and removes the parent after 0.7 s.</summary>
    public void BulletDestroy()
    {
        removal.Reset();
        StartRoutine(removal);
    }
}
