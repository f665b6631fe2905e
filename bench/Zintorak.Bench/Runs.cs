/*
 * Plays whole game runs with an autopilot in a headless host and prints figures about them.
 * NewHost installs the game, loads the scene and starts a run; PlayRun then steers and advances it
 * frame by frame until RunEnded or the frame cap. Calibration and diagnostics build a new host for
 * each seed, while the soak keeps one host and reloads its scene between runs. Score and ammo live
 * in static game state, so they must be read before another run starts.
 */
using System.Diagnostics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Bench;

/// <summary>Whole runs played by the autopilot: calibration of the content, soak runs, long flights.</summary>
public static class Runs
{
    /// <summary>
    /// 36,000 frames. A run stopped here returns like a finished one, so only a frame count equal
    /// to this tells a caller that the cap was reached.
    /// </summary>
    public const int MaxFramesPerRun = 60 * 60 * 10;

    /// <summary>
    /// True once either of the first two children of RunEndCanvas is active; a scene without that
    /// root counts as still running.
    /// </summary>
    public static bool RunEnded(GameHost host)
    {
        var menus = host.FindRoot("RunEndCanvas");
        return menus != null && (menus.GetChild(0).ActiveSelf || menus.GetChild(1).ActiveSelf);
    }

    /// <summary>Plays one run to its end (or the frame limit); returns the final score and the frames played.</summary>
    public static (int score, int frames) PlayRun(HeadlessHost host, Autopilot pilot)
    {
        var frames = 0;
        while (!RunEnded(host) && frames < MaxFramesPerRun)
        {
            // Steering comes before the frame so that the frame runs with the input just chosen.
            pilot.Steer(host);
            host.RunFrame();
            frames++;
        }
        // Releases the trigger, or a shot held at the end would carry into the next run when the
        // host is reused, as in Soak.
        host.HoldFire(false);
        return (Data.gameCureScore, frames);
    }

    /// <summary>
    /// Returns with the run already started. The caller owns the host's settings store; Calibrate
    /// disposes it after each run.
    /// </summary>
    public static HeadlessHost NewHost(int seed, SettingsStore? store = null)
    {
        var host = new HeadlessHost(settings: store, seed: seed);
        GameSetup.Install(host);
        host.LoadScene(GameScene.Name);
        Scenes.StartRun(host);
        return host;
    }

    /// <summary>Seeded runs of the first gun from fresh scenes: the final scores' median and spread.</summary>
    public static int[] Calibrate(int runs, int firstSeed = 100)
    {
        var scores = new int[runs];
        for (var i = 0; i < runs; i++)
        {
            // Three runs from seed 100 use seeds 100, 101 and 102; the scores come back raw and in
            // that order.
            var host = NewHost(firstSeed + i);
            scores[i] = PlayRun(host, new Autopilot()).score;
            host.Settings.Dispose();
        }
        return scores;
    }

    /// <summary>
    /// Needs at least one run, since the summary indexes the sorted scores.
    /// </summary>
    public static void PrintCalibration(int runs)
    {
        var sw = Stopwatch.StartNew();
        var scores = Calibrate(runs);
        // Array.Sort works in place, so a copy is sorted and the scores still print in seed order.
        var sorted = (int[])scores.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"calibration: {runs} runs of gun 0 in {sw.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"final scores: {string.Join(' ', scores)}");
        // Integer division picks actual scores without interpolation: 8 runs take indices 4, 2 and
        // 6, so the median is the upper of the middle two.
        Console.WriteLine($"median {sorted[runs / 2]}, quartiles {sorted[runs / 4]}–{sorted[runs * 3 / 4]}, min {sorted[0]}, max {sorted[^1]}");
    }

    /// <summary>Roots and the objects outside the rows: the same after every reload unless something leaks.</summary>
    private static int SceneSize(GameHost host)
    {
        // A root tagged Layer counts as 1 whatever it holds, so varying row content does not
        // disturb the comparison. A Layer root with 50 children plus another root with 3 childless
        // ones gives 1 + 4 = 5.
        var n = 0;
        foreach (var root in host.Roots) n += root.Tag == "Layer" ? 1 : Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i));
        return n;
    }

    /// <summary>Runs back to back in one host, reloading the scene after each; checks logs, objects and saved counters.</summary>
    public static int Soak(int runs, string settingsPath)
    {
        var log = new Log { WriteToConsole = false };
        var store = new SettingsStore(settingsPath, log);
        var host = new HeadlessHost(settings: store, log: log, seed: 4242);
        GameSetup.Install(host);
        host.LoadScene(GameScene.Name);
        Scenes.StartRun(host);
        // Measured just after a run starts, the same point at which each reload is measured below.
        var baseline = SceneSize(host);
        var maxObjects = baseline;
        var maxActiveAtEnd = 0;
        var pilot = new Autopilot();
        var problems = 0;
        var totalFrames = 0L;
        for (var run = 0; run < runs; run++)
        {
            var (_, frames) = PlayRun(host, pilot);
            totalFrames += frames;
            // Taken before the reload, while the finished run's objects still exist.
            maxActiveAtEnd = Math.Max(maxActiveAtEnd, host.ActiveObjectCount);
            host.LoadScene(GameScene.Name);
            host.RunFrame(); // the reload happens at the end of this frame
            Scenes.StartRun(host);
            var objects = SceneSize(host);
            maxObjects = Math.Max(maxObjects, objects);
            if (objects != baseline)
            {
                Console.WriteLine($"run {run}: {objects} objects after reload, {baseline} after the first load");
                problems++;
            }
        }
        var errors = log.Count(LogLevel.Error);
        foreach (var e in log.Entries()) if (e.Level == LogLevel.Error) Console.WriteLine($"logged error: {e.Text}");
        store.Flush();
        var expected = new Dictionary<string, int>();
        // A key missing after reopening reads as int.MinValue too, so it shows up as a mismatch
        // against its expected value.
        foreach (var key in store.Keys()) expected[key] = store.GetInt(key, int.MinValue);
        store.Dispose();
        // A second store on the same path, opened after the first is disposed, so the values
        // compared come from disk and not from memory.
        var reloaded = new SettingsStore(settingsPath, new Log { WriteToConsole = false });
        var mismatched = 0;
        foreach (var (key, value) in expected)
            if (reloaded.GetInt(key, int.MinValue) != value) { mismatched++; Console.WriteLine($"key {key}: {reloaded.GetInt(key, int.MinValue)} on disk, {value} in memory"); }
        reloaded.Dispose();
        Console.WriteLine($"soak: {runs} runs, {totalFrames} frames; after each reload {baseline} roots and objects outside the rows (max {maxObjects}); at most {maxActiveAtEnd} active objects at a run's end; {errors} errors logged; {mismatched} stored counters differ after reload");
        Console.WriteLine($"stored: ShootTimes {expected.GetValueOrDefault(SaveKeys.ShootTimes)}, CollectCoins {expected.GetValueOrDefault(SaveKeys.CollectCoins)}, HighScore {expected.GetValueOrDefault(SaveKeys.HighScore)}");
        // Zero means that every reload matched the baseline, no error was logged and all counters
        // survived.
        return problems + errors + mismatched;
    }
}

public static class RunDiagnostics
{
    /// <summary>
    /// Seeds start at 100 like Calibrate's default, so each line can be matched to a calibration
    /// score.
    /// </summary>
    public static void Print(int runs)
    {
        for (var i = 0; i < runs; i++)
        {
            var host = Runs.NewHost(100 + i);
            var (score, frames) = Runs.PlayRun(host, new Autopilot());
            var s = host.Settings;
            var gun = host.FindWithTag("Gun");
            Console.WriteLine($"seed {100 + i}: score {score} in {frames} frames; shots {s.GetInt(SaveKeys.ShootTimes)}, refills {s.GetInt(SaveKeys.CollectBullets)}, empty {s.GetInt(SaveKeys.RunOutAmmo)}, boosts {s.GetInt(SaveKeys.CollectSpeed)}, coins {s.GetInt(SaveKeys.CollectCoins)}, ammo left {Gun.ammo}");
        }
    }
}

public static class RunTrace
{
    /// <summary>
    /// Runs exactly the given number of frames without checking RunEnded, so the trace can continue
    /// past the run's end.
    /// </summary>
    public static void Print(int seed, int frames)
    {
        var host = Runs.NewHost(seed);
        var pilot = new Autopilot();
        var cam = host.FindWithTag("MainCamera")!;
        var gun = host.FindWithTag("Gun")!;
        for (var f = 0; f < frames; f++)
        {
            pilot.Steer(host);
            host.RunFrame();
            if (f % 30 == 0)
                Console.WriteLine($"{f}: cam {cam.Position.Y:F2} right {gun.GetChild(0).Position} left {gun.GetChild(1).Position} active {gun.ActiveInHierarchy} ammo {Gun.ammo} angle {gun.GetComponent<Gun>()!.Angle:F1} spin {Gun.gunRight!.AngularVelocity:F1} vy {Gun.gunRight.Velocity.Y:F2} boosts {host.Settings.GetInt(SaveKeys.CollectSpeed)}");
        }
    }
}
