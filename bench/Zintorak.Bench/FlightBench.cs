using System.Diagnostics;
using Zintorak.Game;
using Zintorak.Host;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zintorak.Bench;

/// <summary>
/// Flights for the frame figures. The autopilot flies; the bench tops up the magazine and lifts a gun about to
/// fall out of view back into it. Only frames while rows keep coming in are measured: frames are held back
/// until the next row arrives, and when none has for <see cref="StallFrames"/> (the gun stuck under a
/// blocker) they are left out and the gun is lifted past the blocker. Each measured frame is followed by an
/// empty host frame and by the bare solver steps of the same frame, so all three meet the same machine load.
/// </summary>
public sealed class FlightBench
{
    /// <summary>Two seconds without a new row: the column has stalled.</summary>
    public const int StallFrames = 120;

    /// <summary>How often the bare world is copied again from the scene, so it follows the column.</summary>
    private const int CopyEvery = 600;

    private readonly HeadlessHost empty;
    private readonly HeadlessHost host;
    private readonly Autopilot pilot = new();
    private readonly BareWorld bare = new();
    private readonly SceneObject gun;
    private readonly SceneObject cam;
    private readonly Camera camera;
    private int framesSinceRow;

    /// <param name="ghost">A ghost flies beside the gun (climbing steadily past it and out of view, so its marker shows too).</param>
    public FlightBench(int seed, bool ghost = false)
    {
        empty = new HeadlessHost(seed: seed);
        host = Runs.NewHost(seed);
        if (ghost) Ghost.Build(host, SteadyClimb(), 0, "bench");
        gun = host.FindWithTag("Gun")!;
        cam = host.FindWithTag("MainCamera")!;
        camera = cam.GetComponent<Camera>()!;
    }

    public HeadlessHost Host => host;

    public int Lifts { get; private set; }

    /// <summary>
    /// Plays throwaway runs for a while, so that what is measured afterwards runs fully compiled. A measured
    /// flight is far longer than a throwaway one and meets what a short one may not: so each throwaway run also
    /// sends the gun out across the left and the right edge, where it wraps round, now and then.
    /// </summary>
    /// <summary>A ghost's trace for a long flight: a gentle climb with a sway and a slow turn, one pose a fixed step.</summary>
    private static Zintorak.RunLog.RunTrace SteadyClimb()
    {
        const int Steps = 2_000_000;
        var x = new float[Steps];
        var y = new float[Steps];
        var angle = new float[Steps];
        for (var i = 0; i < Steps; i++)
        {
            x[i] = 1.5f * MathF.Sin(i * 0.01f);
            y[i] = GunTemplates.StartPosition.Y + i * 0.012f;
            angle[i] = i * 0.5f % 360f;
        }
        return new Zintorak.RunLog.RunTrace(new Zintorak.RunLog.ReplayVerdict(0, 0, 0, true, null), x, y, angle);
    }

    public static void WarmUp(double seconds, bool ghost = false)
    {
        var clock = Stopwatch.StartNew();
        var seed = 1000;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var run = new FlightBench(seed++, ghost);
            for (var part = 0; part < 6; part++)
            {
                run.Measure(500);
                run.Kick(part % 2 == 0 ? 1f : -1f);
            }
            run.host.Settings.Dispose();
        }
    }

    /// <summary>Sends the gun sideways, fast enough to leave the view on that side and wrap round.</summary>
    private void Kick(float side)
    {
        if (Gun.gunRight == null || Gun.gunLeft == null) return;
        var v = Gun.gunRight.Velocity;
        Gun.gunRight.Velocity = Gun.gunLeft.Velocity = new System.Numerics.Vector2(side * 5f, v.Y);
    }

    /// <summary>Flies, unmeasured, until the column has placed the given layer.</summary>
    public void FlyTo(int layer)
    {
        while (LayersSpawn.amount <= layer)
        {
            Assist();
            host.RunFrame();
            Watch(LayersSpawn.amount);
        }
    }

    /// <summary>Measures the given number of frames during which rows keep arriving.</summary>
    public Sample Measure(int frames)
    {
        var s = new Sample { FirstLayer = LayersSpawn.amount };
        var pendingUpdate = new List<double>();
        var pendingEmpty = new List<double>();
        var pendingBare = new List<double>();
        long pendingBytes = 0;
        long pendingGrowthBytes = 0;
        var pendingGrowthFrames = 0;
        var objects = host.ObjectCount;
        var gravity = new AVector2(host.Physics.Gravity.X, host.Physics.Gravity.Y);
        bare.CopyFrom(host.Physics, gravity);
        var sinceCopy = 0;
        framesSinceRow = 0;
        while (s.Count < frames)
        {
            Assist();
            var layer = LayersSpawn.amount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            var t1 = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var t2 = Stopwatch.GetTimestamp();
            empty.RunFrame();
            var t3 = Stopwatch.GetTimestamp();
            pendingUpdate.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            pendingEmpty.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
            pendingBare.Add(bare.Frame(host.FrameTime));
            pendingBytes += bytes;
            var nowObjects = host.ObjectCount;
            if (nowObjects > objects)
            {
                pendingGrowthFrames++;
                pendingGrowthBytes += bytes;
            }
            objects = nowObjects;
            if (++sinceCopy >= CopyEvery)
            {
                bare.CopyFrom(host.Physics, gravity);
                sinceCopy = 0;
            }
            var now = LayersSpawn.amount;
            var stalled = Watch(now);
            if (now != layer)
            {
                var take = Math.Min(pendingUpdate.Count, frames - s.Count);
                s.Update.AddRange(pendingUpdate.GetRange(0, take));
                s.Empty.AddRange(pendingEmpty.GetRange(0, take));
                s.Bare.AddRange(pendingBare.GetRange(0, take));
                s.Bytes += pendingBytes;
                s.GrowthBytes += pendingGrowthBytes;
                s.GrowthFrames += pendingGrowthFrames;
                s.Rows += now - layer;
                Clear();
            }
            else if (stalled)
            {
                s.Stalls++;
                s.LeftOut += pendingUpdate.Count;
                Clear();
            }
        }
        s.LastLayer = LayersSpawn.amount;
        return s;

        void Clear()
        {
            pendingUpdate.Clear();
            pendingEmpty.Clear();
            pendingBare.Clear();
            pendingBytes = 0;
            pendingGrowthBytes = 0;
            pendingGrowthFrames = 0;
        }
    }

    private int lastLayer = -1;

    /// <summary>Counts frames since the last row; on a stall lifts the gun past the blocker and says so.</summary>
    private bool Watch(int layer)
    {
        if (layer != lastLayer)
        {
            lastLayer = layer;
            framesSinceRow = 0;
            return false;
        }
        if (++framesSinceRow <= StallFrames) return false;
        framesSinceRow = 0;
        Lift();
        return true;
    }

    /// <summary>The bench's help between frames: a full magazine and a gun kept in view.</summary>
    private void Assist()
    {
        pilot.Steer(host);
        if (Gun.ammo <= 2) Gun.reload = true;
        if (gun.GetChild(0).Position.Y < cam.Position.Y - camera.HalfHeight + 0.5f)
        {
            Lift();
            Lifts++;
        }
    }

    private void Lift()
    {
        gun.Position = new System.Numerics.Vector2(gun.Position.X, gun.Position.Y + 2f * LayersSpawn.Pitch);
        Gun.ResetForces();
    }
}
