using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Testing;

namespace Zintorak.Game.Tests;

/// <summary>
/// A run starts from the state a fresh start has, whatever the run before left behind; a replay stops when its
/// caller says so.
/// </summary>
public sealed class RunStartTests
{
    [Fact]
    public void A_replay_asked_to_stop_is_cut_off_and_says_so()
    {
        var run = Runs.Record(5, -1, new RunScript { FrameTime = 0.02f });
        var asked = 0;
        var verdict = RunReplayer.Replay(run, stopped: () => ++asked > 2);
        Assert.True(verdict.CutOff);
        Assert.False(verdict.Reproduced);
        Assert.InRange(verdict.FramesRun, 1, run.Ticks.Length - 1);
        Assert.False(RunReplayer.Replay(run, stopped: () => false).CutOff);
    }

    [Fact]
    public void A_start_arms_the_death_zone_and_drops_a_waiting_booster_push()
    {
        ClassState.Reset();
        var host = new HeadlessHost(seed: 3) { Web = new OfflineWebClient() };
        try
        {
            GameSetup.Install(host);
            var recorder = RunRecorder.Attach(host);
            Scenes.LoadMenu(host);
            host.RunFrames(3);
            // What a gun that fell through the zone once and onto a booster after its end leaves.
            Dead.trigger = false;
            Gun.speedUp = true;
            host.ComponentsOf<MainMenu>()[0].Play();
            var run = Runs.Fly(host, recorder, new RunScript { FrameTime = 0.02f });
            recorder.Detach();
            Assert.True(run.Start.DeathZoneArmed);
            Assert.False(run.Start.SpeedUp);
            Assert.Null(RunStartRules.Problem(run));
            Assert.True(RunReplayer.Replay(run).Reproduced);
        }
        finally
        {
            host.Settings.Dispose();
            ClassState.Reset();
        }
    }
}
