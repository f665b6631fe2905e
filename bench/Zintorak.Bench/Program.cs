using System.Diagnostics;
using Zintorak.Bench;
using Zintorak.Game;
using Zintorak.Host;

// Headless figures of whole-scene frames: update cost per frame and bytes allocated per frame.
var mode = args.Length > 0 ? args[0] : "flight";
switch (mode)
{
    case "probe":
        // probe [gun index | all]: gun 0 unless told
        if (args.Length > 1 && args[1] == "all") for (var i = 0; i < GameData.Guns.Length; i++) Probe(i);
        else Probe(args.Length > 1 ? int.Parse(args[1]) : 0);
        break;
    case "diag":
        RunDiagnostics.Print(args.Length > 1 ? int.Parse(args[1]) : 8);
        break;
    case "trace":
        RunTrace.Print(int.Parse(args[1]), int.Parse(args[2]));
        break;
    case "alloc":
        using (var sampler = new AllocationSampler())
        {
            Flight(args.Length > 1 ? int.Parse(args[1]) : 20000);
            sampler.Print();
        }
        break;
    case "calibrate":
        Runs.PrintCalibration(args.Length > 1 ? int.Parse(args[1]) : 20);
        break;
    case "soak":
        var soakDir = Path.Combine(Path.GetTempPath(), "zintorak-soak");
        if (Directory.Exists(soakDir)) Directory.Delete(soakDir, true);
        Environment.ExitCode = Runs.Soak(args.Length > 1 ? int.Parse(args[1]) : 200, Path.Combine(soakDir, "settings.json")) == 0 ? 0 : 1;
        break;
    case "board": BoardBench.Run(args.Length > 1 ? int.Parse(args[1]) : 200); break;
    case "carousel": CarouselBench.Run(args.Length > 1 ? int.Parse(args[1]) : 15); break;
    case "gift": GiftBench.Run(args.Length > 1 ? int.Parse(args[1]) : 15); break;
    case "ads": AdsBench.Run(args.Length > 1 ? int.Parse(args[1]) : 15); break;
    case "reload":
        // reload [runs]: leaving through the death menu's Exit, against a plain reload
        ReloadBench.Print(args.Length > 1 ? int.Parse(args[1]) : 41);
        break;
    case "long": Flight(args.Length > 1 ? int.Parse(args[1]) : 20000, longFlight: true); break;
    default: Flight(args.Length > 1 ? int.Parse(args[1]) : 20000); break;
}

static HeadlessHost NewRun(int seed)
{
    var host = new HeadlessHost(seed: seed);
    GameSetup.Install(host);
    host.LoadScene(GameScene.Name);
    RunStarter.Start(host);
    return host;
}

// One shot from upright at rest: how high and how fast the gun goes, and how far it turns.
static void Probe(int index)
{
    var host = NewRun(1);
    if (index != 0)
    {
        host.FindWithTag("Gun")?.Destroy();
        host.RunFrame();
        host.Instantiate(host.Templates.LoadFolder(ResourcePaths.GameGuns)[index], GunTemplates.StartPosition);
    }
    var gunObject = host.FindWithTag("Gun")!;
    var gun = gunObject.GetComponent<Gun>()!;
    host.RunFrames(30); // let the launch push play out
    var right = gunObject.GetChild(0);
    right.LocalRotation = 0f; right.Parent!.GetChild(1).LocalRotation = 0f;
    Gun.gunRight!.Velocity = default; Gun.gunLeft!.Velocity = default;
    Gun.gunRight.AngularVelocity = 0; Gun.gunLeft.AngularVelocity = 0;
    var y0 = right.Position.Y;
    host.HoldFire(true); host.RunFrames(2); host.HoldFire(false);
    var peak = y0; var tPeak = 0; var turn = 0f;
    for (var i = 0; i < 180; i++)
    {
        host.RunFrame();
        if (right.Position.Y > peak) { peak = right.Position.Y; tPeak = i; turn = gun.Angle; }
    }
    var spin = gun.rotationSpeed / Gun.gunRight.Inertia * (180f / MathF.PI);
    Console.Write($"gun {index,2} {GameData.Guns[index].name,-12} spin {spin:F0} deg/s, magazine {gun.fullAmmo,2}, recoil {gun.recoilTime:F2} s: ");
    Console.WriteLine($"lift {peak - y0:F2} units, apex after {tPeak / 60f:F2} s, turned {turn:F0} degrees by then");
}

// Steady flight: the autopilot flies, the magazine is topped up and a gun about to fall out of view is lifted
// back into it, so every measured frame is a frame of flight with rows coming in. Prints the update cost and
// the bytes allocated per frame; `long` flies until the column is past layer 400 and measures there as well.
static void Flight(int frames, bool longFlight = false)
{
    var host = NewRun(7);
    var pilot = new Autopilot();
    var gun = host.FindWithTag("Gun")!;
    var cam = host.FindWithTag("MainCamera")!;
    var camera = cam.GetComponent<Camera>()!;
    var warmup = 600;
    var measured = new List<double>(frames);
    long bytes = 0;
    var lifts = 0;
    var framesPlayed = 0;
    var target = longFlight ? int.MaxValue : warmup + frames;
    var pastLayer400At = -1;
    for (var i = 0; i < target; i++)
    {
        pilot.Steer(host);
        if (Gun.ammo <= 2) Gun.reload = true;
        var right = gun.GetChild(0);
        if (right.Position.Y < cam.Position.Y - camera.HalfHeight + 0.5f)
        {
            gun.Position = new System.Numerics.Vector2(gun.Position.X, gun.Position.Y + 3f);
            Gun.ResetForces();
            lifts++;
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        var t1 = Stopwatch.GetTimestamp();
        var after = GC.GetAllocatedBytesForCurrentThread();
        framesPlayed++;
        if (longFlight && pastLayer400At < 0 && LayersSpawn.amount > 400)
        {
            pastLayer400At = i;
            target = i + frames;
        }
        if (i >= warmup && (!longFlight || pastLayer400At >= 0))
        {
            measured.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes += after - before;
        }
    }
    var costs = measured.ToArray();
    Array.Sort(costs);
    var n = costs.Length;
    var what = longFlight ? $"long flight: {framesPlayed} frames, past layer 400 after {pastLayer400At} frames, measured the {n} frames from there" : $"flight: {n} frames at 60 fps after {warmup} warm-up frames";
    Console.WriteLine($"{what}; camera at height {cam.Position.Y:F1}, next layer {LayersSpawn.amount}, {host.ActiveObjectCount} active objects of {host.ObjectCount}, {lifts} lifts back into view");
    Console.WriteLine($"update cost per frame: median {costs[n / 2]:F4} ms, p99 {costs[(int)(n * 0.99)]:F4} ms, max {costs[^1]:F4} ms");
    Console.WriteLine($"allocated per frame: {(double)bytes / n:F2} bytes on average ({bytes} bytes in all)");
}
