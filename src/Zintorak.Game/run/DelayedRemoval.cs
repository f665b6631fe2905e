using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Plays a clip on a pickup's parent, waits 0.7 s and destroys the parent; kept and reused per pickup.</summary>
internal sealed class DelayedRemoval : ReusableRoutine
{
    private readonly Component owner;
    private readonly string clip;

    public DelayedRemoval(Component owner, string clip)
    {
        this.owner = owner;
        this.clip = clip;
    }

    protected override bool Stage(int index)
    {
        var parent = owner.Object.Parent ?? owner.Object;
        if (index == 0)
        {
            parent.GetComponent<Animation>()?.Play(clip);
            Current = Wait.Seconds(0.7f);
            return true;
        }
        if (index == 1) parent.Destroy();
        return false;
    }
}
