using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// In a replay: keeps the gun's pose (its right copy's position and angle) at every fixed step, from the run's
/// start on. A ghost in the player's run counts its own fixed steps from the same start, so step n of the trace is
/// where the ghost's gun was after as much game time as the player's has flown.
/// </summary>
public sealed class GunTrace : Component
{
    private readonly List<float> x = new();
    private readonly List<float> y = new();
    private readonly List<float> angle = new();

    /// <summary>Replays the run (in this load context) with a trace beside it.</summary>
    public static RunTrace Of(RunRecord run)
    {
        GunTrace? trace = null;
        var verdict = RunReplayer.Replay(run, started: host => trace = host.CreateObject("GunTrace").AddComponent(new GunTrace()));
        return trace == null ? RunTrace.None(verdict) : new RunTrace(verdict, trace.x.ToArray(), trace.y.ToArray(), trace.angle.ToArray());
    }

    public override void OnFixedStep()
    {
        var gun = GameServices.gun;
        if (gun is { IsDestroyed: false, ActiveInHierarchy: true } && gun.ChildCount > 0 && gun.GetChild(0) is { ActiveInHierarchy: true } right)
        {
            var p = right.Position;
            x.Add(p.X);
            y.Add(p.Y);
            angle.Add(right.Rotation);
        }
        else
        {
            x.Add(float.NaN);
            y.Add(float.NaN);
            angle.Add(float.NaN);
        }
    }
}
