using System.Diagnostics;
using Zintorak.Game;
using Zintorak.Host;

/// <summary>
/// The cost of leaving a run through the death menu's Exit: the CPU time of every frame from the press to the end
/// of the new menu's first frame (the half-second wait is frames of idle menu, counted too), and of the frame
/// that does the reload alone. A plain reload from the idle menu alternates with it as the reference.
/// </summary>
static class ReloadBench
{
    public static void Print(int runs)
    {
        var host = new HeadlessHost(seed: 1, log: new Log { WriteToConsole = false });
        GameSetup.Install(host);
        Scenes.LoadMenu(host);
        host.RunFrames(2);
        var exitAll = new List<double>();
        var exitLoad = new List<double>();
        var menuLoad = new List<double>();
        const int warmUp = 5;
        for (var i = 0; i < runs + warmUp; i++)
        {
            var (all, load) = ExitFromDeathMenu(host);
            var reference = ReloadFromMenu(host);
            if (i < warmUp) continue;
            exitAll.Add(all);
            exitLoad.Add(load);
            menuLoad.Add(reference);
        }
        Console.WriteLine($"{runs} runs, milliseconds, median (min..max)");
        Console.WriteLine($"death menu Exit → first menu frame, all frames: {Stat(exitAll)}");
        Console.WriteLine($"death menu Exit, the reload frame + first menu frame: {Stat(exitLoad)}");
        Console.WriteLine($"reference, reload from the idle menu + first menu frame: {Stat(menuLoad)}");
    }

    private static (double All, double Load) ExitFromDeathMenu(HeadlessHost host)
    {
        Scenes.StartRun(host);
        var zone = host.FindRoot("DeathZone")!;
        var gun = GameServices.gun!;
        for (var c = 0; c < 2; c++) gun.GetChild(c).Position = new System.Numerics.Vector2(gun.GetChild(c).Position.X, zone.Position.Y);
        var menu = host.ComponentsOf<DeadMenu>()[0];
        host.RunUntil(() => menu.Object.ActiveSelf, 30, "the death menu");
        host.RunFrames(2);
        var all = Stopwatch.StartNew();
        menu.Exit();
        var load = 0.0;
        while (!menu.Object.IsDestroyed)
        {
            var frame = Stopwatch.StartNew();
            host.RunFrame();
            if (menu.Object.IsDestroyed) load = frame.Elapsed.TotalMilliseconds;
        }
        var first = Stopwatch.StartNew();
        host.RunFrame();
        load += first.Elapsed.TotalMilliseconds;
        return (all.Elapsed.TotalMilliseconds, load);
    }

    private static double ReloadFromMenu(HeadlessHost host)
    {
        var old = host.ComponentsOf<MainMenu>()[0].Object;
        var watch = Stopwatch.StartNew();
        host.LoadScene(GameScene.Name);
        host.RunFrame();
        if (!old.IsDestroyed) throw new InvalidOperationException("the scene did not reload");
        host.RunFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static string Stat(List<double> values)
    {
        values.Sort();
        return $"{values[values.Count / 2]:F2} ({values[0]:F2}..{values[^1]:F2})";
    }
}
