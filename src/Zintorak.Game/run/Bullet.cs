using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>An ammunition pickup: its own removal on touch (the refill is the gun side's).</summary>
public sealed class Bullet : Component
{
    private readonly DelayedRemoval removal;

    public Bullet() => removal = new DelayedRemoval(this, "BulletDestroy");

    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag == "GunUI") BulletDestroy();
    }

    /// <summary>Plays "BulletDestroy" on the parent and removes the parent after 0.7 s.</summary>
    public void BulletDestroy()
    {
        removal.Reset();
        StartRoutine(removal);
    }
}

/// <summary>Plays a clip on the pickup's parent, waits 0.7 s and destroys the parent; reused per pickup.</summary>
internal sealed class DelayedRemoval : IEnumerator<Wait>
{
    private readonly Component owner;
    private readonly string clip;
    private int stage;

    public DelayedRemoval(Component owner, string clip)
    {
        this.owner = owner;
        this.clip = clip;
    }

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    public void Reset() => stage = 0;

    public bool MoveNext()
    {
        var parent = owner.Object.Parent ?? owner.Object;
        if (stage == 0)
        {
            stage = 1;
            parent.GetComponent<Animation>()?.Play(clip);
            Current = Wait.Seconds(0.7f);
            return true;
        }
        if (stage == 1)
        {
            stage = 2;
            parent.Destroy();
        }
        return false;
    }

    public void Dispose() { }
}
