using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Testing;

/// <summary>
/// A scripted player for soak, calibration and benchmark runs: it holds the fire key while the gun leans
/// less than <see cref="MaxLean"/> degrees from upright and is falling (or hangs waiting for its first shot),
/// and lets go otherwise.
/// </summary>
public sealed class Autopilot
{
    public float MaxLean { get; set; } = 20f;

    /// <summary>Decides the fire key for the coming frame.</summary>
    public void Steer(HeadlessHost host) => host.HoldFire(WantsFire(host));

    /// <summary>Whether the gun should fire in the coming frame.</summary>
    public bool WantsFire(HeadlessHost host)
    {
        var gunObject = host.FindWithTag("Gun");
        var gun = gunObject?.GetComponent<Gun>();
        if (gun == null || !gunObject!.ActiveInHierarchy || Gun.gunRight == null) return false;
        var a = gun.Angle;
        var lean = a > 180f ? 360f - a : a;
        return gun.Hanging || (lean < MaxLean && Gun.gunRight.Velocity.Y < 0f && Gun.ammo > 0);
    }
}
