using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Whole runs: from the fall to a fresh run, and runs back to back with nothing left behind.</summary>
public class RunLoopTests
{
    private static bool RunEnded(GameFixture g)
    {
        var menus = g.Host.FindRoot("RunEndCanvas")!;
        return menus.GetChild(0).ActiveSelf || menus.GetChild(1).ActiveSelf;
    }

    [Fact]
    public void After_the_fall_exit_on_the_death_menu_brings_a_fresh_run_with_the_best_score_kept()
    {
        using var g = new GameFixture(seed: 3);
        g.Host.RunUntil(() => RunEnded(g), 60 * 60, "the gun falling out of view");
        var deadMenu = g.One<Dead>().deadMenu!;
        Assert.True(deadMenu.ActiveSelf);
        Assert.True(Data.gameCureScore < DeadMenu.RewardScore);

        // A tap on the button, where the window would put it; the scene reloads behind the fade.
        var oldGun = g.GunObject;
        g.Host.TapControl(deadMenu.Find("Panel/Exit")!);
        g.Host.RunUntil(() => oldGun.IsDestroyed, 60, "the scene to reload");
        Assert.False(FingerInput.isTouching); // the tap went to the button, not to the gun
        g.StartRun();

        var gun = g.Host.FindWithTag("Gun");
        Assert.NotNull(gun);
        Assert.False(RunEnded(g));
        Assert.Equal(9, g.ActiveLayers().Count);
        Assert.Equal(g.Store.GetInt(SaveKeys.HighScore), Score.highScore);
        Assert.Equal(Data.maxOfGameChance, Data.gameChangce);
    }

    [Fact]
    public void Runs_back_to_back_leave_nothing_behind_and_log_no_error()
    {
        using var g = new GameFixture(seed: 9);
        var pilot = new Autopilot();
        int? size = null;
        for (var run = 0; run < 6; run++)
        {
            g.Host.RunUntil(() =>
            {
                pilot.Steer(g.Host);
                return RunEnded(g);
            }, 60 * 60 * 5, $"run {run} to end");
            g.Host.HoldFire(false);
            g.Load();
            var now = g.Host.Roots.Sum(r => r.Tag == "Layer" ? 1 : CountTree(r));
            size ??= now;
            Assert.Equal(size, now);
        }
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
        Assert.True(g.Store.GetInt(SaveKeys.ShootTimes) > 0);
    }

    private static int CountTree(SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.ChildCount; i++) n += CountTree(o.GetChild(i));
        return n;
    }
}
