/*
 * Command line entry of the benches: the first argument picks a mode and the arguments after it
 * are read by that mode, often as a run or frame count with a default. Most of the work is handed
 * to the bench classes; the gun probe and the flight figures are local functions below. Flight and
 * Heights both get a warmed-up FlightBench from Prepared, measure it, print and end with Describe.
 * The modes soak, replay-files, replay-fuzz and screens also set the process exit code.
 */
using System.Diagnostics;
using Zintorak.Bench;
using Zintorak.Game;
using Zintorak.Host;

// Headless figures of whole-scene frames (update cost and bytes allocated per frame) and scripted runs.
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
        // Both numbers are required here, as there is no default to fall back on.
        RunTrace.Print(int.Parse(args[1]), int.Parse(args[2]));
        break;
    case "alloc":
        // The sampler lives through the whole of Flight, so it is also running during the warm-up
        // and the way to layer 20, not just the measured frames.
        using (var sampler = new AllocationSampler())
        {
            Flight(args.Length > 1 ? int.Parse(args[1]) : 20000, 20, "flight");
            sampler.Print();
        }
        break;
    case "calibrate":
        Zintorak.Bench.Runs.PrintCalibration(args.Length > 1 ? int.Parse(args[1]) : 20);
        break;
    case "soak":
        var soakDir = Path.Combine(Path.GetTempPath(), "zintorak-soak");
        // Settings left by an earlier soak would change how this one starts, so the folder goes
        // first.
        if (Directory.Exists(soakDir)) Directory.Delete(soakDir, true);
        Environment.ExitCode = Zintorak.Bench.Runs.Soak(args.Length > 1 ? int.Parse(args[1]) : 200, Path.Combine(soakDir, "settings.json")) == 0 ? 0 : 1;
        break;
    case "board-hostile": HostileBoardBench.Run(args); break;
    case "board": BoardBench.Run(args.Length > 1 ? int.Parse(args[1]) : 200); break;
    case "carousel": CarouselBench.Run(args.Length > 1 ? int.Parse(args[1]) : 15); break;
    case "gift": GiftBench.Run(args.Length > 1 ? int.Parse(args[1]) : 15); break;
    case "ads": AdsBench.Run(args.Length > 1 ? int.Parse(args[1]) : 15); break;
    case "reload":
        // reload [runs]: leaving through the death menu's Exit, against a plain reload
        ReloadBench.Print(args.Length > 1 ? int.Parse(args[1]) : 41);
        break;
    case "ghost": GhostBench.Run(args.Length > 1 ? int.Parse(args[1]) : 9); break;
    case "flight-ghost": Flight(args.Length > 1 ? int.Parse(args[1]) : 20000, 20, "flight with a ghost", ghost: true); break;
    case "long": Flight(args.Length > 1 ? int.Parse(args[1]) : 20000, 400, "long flight"); break;
    case "replay": ReplayBench.Run(args.Length > 1 ? int.Parse(args[1]) : 20); break;
    // Everything after the mode name is taken as a path.
    case "replay-files": Environment.ExitCode = ReplayBench.Files(args.Skip(1)); break;
    case "replay-write": ReplayBench.Write(int.Parse(args[1]), args[2]); break;
    case "replay-fuzz": Environment.ExitCode = ReplayFuzz.Run(args); break;
    case "height": Heights(args.Length > 1 ? int.Parse(args[1]) : 6000); break;
    case "window": WindowBench.Frames(args); break;
    case "start": WindowBench.Start(args); break;
    case "screens": Environment.ExitCode = ScreensBench.Run(args); break;
    case "slow-disk": SlowDiskBench.Run(args); break;
    case "slow-disk-window": SlowDiskWindowBench.Run(args); break;
    case "retry": RetryBench.Run(args); break;
    // A mode name that matches no case also ends up here, with the second argument still read as
    // the frame count.
    default: Flight(args.Length > 1 ? int.Parse(args[1]) : 20000, 20, "flight"); break;
}

// The order matters: the game is installed on the host, then its scene is loaded, and only then
// can a run start in it.
static HeadlessHost NewRun(int seed)
{
    var host = new HeadlessHost(seed: seed);
    GameSetup.Install(host);
    host.LoadScene(GameScene.Name);
    Scenes.StartRun(host);
    return host;
}

// One shot from upright at rest: how high and how fast the gun goes, and how far it turns.
static void Probe(int index)
{
    var host = NewRun(1);
    // Gun 0 is what the run already holds. For another index a frame runs between destroying the
    // old gun and placing the new one, since the lookup by tag below has to find the new one.
    if (index != 0)
    {
        host.FindWithTag("Gun")?.Destroy();
        host.RunFrame();
        host.Instantiate(host.Templates.LoadFolder(ResourcePaths.GameGuns)[index], GunTemplates.StartPosition);
    }
    var gunObject = host.FindWithTag("Gun")!;
    var gun = gunObject.GetComponent<Gun>()!;
    host.RunFrames(30); // let the launch push play out
    // Children 0 and 1 are the two guns of the pair. Both are set upright with no velocity or
    // spin, so that the figures come from the shot alone.
    var right = gunObject.GetChild(0);
    right.LocalRotation = 0f; right.Parent!.GetChild(1).LocalRotation = 0f;
    Gun.gunRight!.Velocity = default; Gun.gunLeft!.Velocity = default;
    Gun.gunRight.AngularVelocity = 0; Gun.gunLeft.AngularVelocity = 0;
    var y0 = right.Position.Y;
    host.HoldFire(true); host.RunFrames(2); host.HoldFire(false);
    var peak = y0; var tPeak = 0; var turn = 0f;
    // Watches 180 frames, 3 seconds at the 60 a second used below. The count starts after the two
    // frames of held fire, so a peak at i = 45 prints as 0.75 s. If the gun never rises above y0,
    // lift, time and turn all stay 0.
    for (var i = 0; i < 180; i++)
    {
        host.RunFrame();
        if (right.Position.Y > peak) { peak = right.Position.Y; tPeak = i; turn = gun.Angle; }
    }
    var spin = gun.rotationSpeed / Gun.gunRight.Inertia * (180f / MathF.PI);
    Console.Write($"gun {index,2} {GameData.Guns[index].name,-12} spin {spin:F0} deg/s, magazine {gun.fullAmmo,2}, recoil {gun.recoilTime:F2} s: ");
    Console.WriteLine($"lift {peak - y0:F2} units, apex after {tPeak / 60f:F2} s, turned {turn:F0} degrees by then");
}

// Frame figures over rows coming in (see FlightBench): steady flight from layer 20, long flight from layer 400,
// and the same scene at layer 20 and at layer 2,000.
static FlightBench Prepared(int layer, bool ghost = false)
{
    // Warming up comes before the measured bench is built, so its flights leave no trace in that
    // bench's scene.
    FlightBench.WarmUp(WarmUpSeconds, ghost);
    var bench = new FlightBench(7, ghost);
    bench.FlyTo(layer);
    return bench;
}

static void Flight(int frames, int layer, string what, bool ghost = false)
{
    var bench = Prepared(layer, ghost);
    bench.Measure(frames).Print(what);
    Describe(bench);
}

static void Heights(int frames)
{
    // One bench serves both heights, the low one first because the flight then goes on up to 2000.
    // Nothing is printed until both are measured.
    var bench = Prepared(20);
    var low = bench.Measure(frames);
    bench.FlyTo(2000);
    var high = bench.Measure(frames);
    low.Print("at layer 20");
    high.Print("at layer 2000");
    var lowMedian = Sample.Percentile(low.Update, 0.5);
    var highMedian = Sample.Percentile(high.Update, 0.5);
    var lowEmpty = Sample.Percentile(low.Empty, 0.5);
    var highEmpty = Sample.Percentile(high.Empty, 0.5);
    // The second figure divides out a change in the cost of an empty frame. With updates of 1.0
    // low and 1.2 high against empty frames of 0.5 and 0.6, the first ratio is 1.20 and the second
    // 1.00.
    Console.WriteLine($"layer 2000 / layer 20: update {highMedian / lowMedian:F2}, measured against the empty frame of each {highMedian / highEmpty / (lowMedian / lowEmpty):F2}");
    Describe(bench);
}

static void Describe(FlightBench bench)
{
    var host = bench.Host;
    Console.WriteLine($"  scene: {host.ActiveObjectCount} active objects of {host.ObjectCount}, {host.Physics.BodyCount} bodies, {bench.Lifts} lifts back into view, camera at {host.FindWithTag("MainCamera")!.Position.Y:F1}");
}

partial class Program
{
    /// <summary>Wall time of throwaway flights before a measured one, so that the code measured is fully compiled.</summary>
    private const double WarmUpSeconds = 3.0;
}
