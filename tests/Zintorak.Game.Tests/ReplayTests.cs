using Zintorak.Testing;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game.Tests;

/// <summary>
/// Runs recorded headless by the autopilot and replayed from their logs: the same frames, the same final score
/// and end frame, bit for bit; a log changed by one input does not reproduce.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>A recorded run and what its camera and gun did in every frame after its start.</summary>
    private sealed record Recorded(RunRecord Run, List<(float camera, float gunX, float gunY)> Trace);

    /// <summary>How a recording is played: frame times, menu time before Play, continues to take, a challenge.</summary>
    private sealed record Play(int Seed, int JitterSeed = -1, int IdleFrames = 3, int Continues = 0, bool TapContinue = false,
        int Challenge = -1, float FrameTime = 1f / 60f, int LooksDraws = 0, bool AfterAnotherRun = false,
        bool PauseAndResume = false);

    private static Recorded Record(Play play)
    {
        ClassState.Reset();
        var host = new HeadlessHost(seed: play.Seed) { Web = new OfflineWebClient() };
        try
        {
            GameSetup.Install(host);
            var recorder = RunRecorder.Attach(host);
            host.Settings.SetInt(SaveKeys.StartMenu, 1);
            host.LoadScene(GameScene.Name);
            host.RunFrames(play.IdleFrames);
            if (play.AfterAnotherRun) PlayAnotherRunFirst(host, recorder);
            for (var i = 0; i < play.LooksDraws; i++) host.Looks.Range(0, 100);
            if (play.Challenge < 0) host.ComponentsOf<MainMenu>()[0].Play();
            else
            {
                Challenges.gunNumber = 0;
                Challenges.challengeNumber = play.Challenge;
                host.ComponentsOf<ChallengeMenu>()[0].Play();
            }
            var jitter = play.JitterSeed < 0 ? null : new Random(play.JitterSeed);
            var pilot = new Autopilot();
            var trace = new List<(float, float, float)>();
            var continues = play.Continues;
            var deadMenu = host.ComponentsOf<DeadMenu>()[0];
            var before = recorder.Last;
            for (var f = 0; recorder.Last == before && f < 60 * 60 * 10; f++)
            {
                if (continues > 0 && deadMenu.Object.ActiveInHierarchy && DeadMenu.time_i < 0 && deadMenu.OfferTime > 0.5f && Data.gameChangce > 0)
                {
                    continues--;
                    // A tap reaches the menu inside a frame; a call from here lands between two frames.
                    if (play.TapContinue) host.TapControl(deadMenu.continueButton!);
                    else deadMenu.Continue();
                }
                if (play.PauseAndResume && f == 100) host.ComponentsOf<PauseMenu>()[0].Pause();
                if (play.PauseAndResume && f == 160) host.ComponentsOf<PauseMenu>()[0].Resume();
                pilot.Steer(host);
                host.RunFrame(jitter == null ? play.FrameTime : 1f / (30f + (float)jitter.NextDouble() * 210f));
                trace.Add(Snapshot(host));
            }
            recorder.Detach();
            var run = recorder.Last is { } last && last != before ? last : throw new InvalidOperationException("the run did not end");
            return new Recorded(run, trace);
        }
        finally
        {
            host.Settings.Dispose();
        }
    }

    /// <summary>A whole run, then Exit on the death menu back to a reloaded main menu: what the next run starts from.</summary>
    private static void PlayAnotherRunFirst(HeadlessHost host, RunRecorder recorder)
    {
        host.ComponentsOf<MainMenu>()[0].Play();
        var pilot = new Autopilot();
        var loads = host.SceneLoads;
        host.RunUntil(() =>
        {
            pilot.Steer(host);
            var menu = host.ComponentsOf<DeadMenu>()[0];
            if (menu.Object.ActiveInHierarchy && menu.OfferTime > 0.5f) menu.Exit();
            return host.SceneLoads > loads;
        }, 60 * 60 * 10, "the first run to end and the menu to reload");
        host.HoldFire(false);
        host.RunFrames(20);
    }

    private static (float, float, float) Snapshot(GameHost host)
    {
        var camera = host.FindWithTag("MainCamera")?.Position.Y ?? float.NaN;
        var gun = GameServices.gun is { IsDestroyed: false } g ? g.GetChild(0).Position : new System.Numerics.Vector2(float.NaN);
        return (camera, gun.X, gun.Y);
    }

    private static (ReplayVerdict result, List<(float, float, float)> trace) Replay(RunRecord run)
    {
        var trace = new List<(float, float, float)>();
        var result = RunReplayer.Replay(RunLogFormat.Read(RunLogFormat.Write(run)), (host, _) => trace.Add(Snapshot(host)));
        return (result, trace);
    }

    private static void AssertReproduces(Recorded recorded)
    {
        var (result, trace) = Replay(recorded.Run);
        Assert.True(result.Reproduced, result.Problem);
        Assert.Equal(recorded.Run.Header.Score, result.Score);
        Assert.Equal(recorded.Run.Header.FrameCount - 1, result.EndFrame);
        for (var i = 0; i < trace.Count; i++)
            Assert.True(recorded.Trace[i].Equals(trace[i]), $"frame {i}: recorded {recorded.Trace[i]}, replayed {trace[i]}");
    }

    /// <summary>Fifty seeded runs, each with its own jitter of the frame time and its own wait on the menu before Play.</summary>
    public static TheoryData<int, int, int> SeededRuns
    {
        get
        {
            int[] idle = [0, 1, 3, 40, 3, 7, 3, 200];
            var runs = new TheoryData<int, int, int>();
            for (var i = 0; i < 50; i++) runs.Add(11 + i, 1 + i, idle[i % idle.Length]);
            return runs;
        }
    }

    [Theory]
    [MemberData(nameof(SeededRuns))]
    public void Seeded_runs_with_jittered_frame_times_replay_to_the_same_frames_score_and_end(int seed, int jitter, int idle) =>
        AssertReproduces(Record(new Play(seed, jitter, idle)));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void Runs_with_continues_replay_exactly(int continues, bool tap)
    {
        var recorded = Record(new Play(21, 9, Continues: continues, TapContinue: tap));
        Assert.Equal(continues, recorded.Run.Events.Count(e => e.Kind == RunEventKind.ContinueButton));
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_run_after_another_in_the_same_launch_replays_exactly()
    {
        var recorded = Record(new Play(61, 12, AfterAnotherRun: true));
        Assert.True(recorded.Run.Start.FramesSinceLoad > 0);
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_run_paused_and_resumed_replays_exactly()
    {
        var recorded = Record(new Play(71, 13, PauseAndResume: true));
        Assert.Contains(recorded.Run.Events, e => e.Kind == RunEventKind.Pause);
        Assert.Contains(recorded.Run.Events, e => e.Kind == RunEventKind.Resume);
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_continue_bought_with_a_video_while_the_overlay_holds_the_game_replays_exactly()
    {
        RunRecord run;
        using (var ads = new AdsFixture())
        {
            var host = ads.Host;
            var recorder = RunRecorder.Attach(host);
            ads.WaitForVideo();
            host.ComponentsOf<MainMenu>()[0].Play();
            var pilot = new Autopilot();
            var deadMenu = host.ComponentsOf<DeadMenu>()[0];
            host.RunUntil(() =>
            {
                pilot.Steer(host);
                return deadMenu.Object.ActiveInHierarchy && DeadMenu.time_i < 0 && deadMenu.OfferTime > 0.5f;
            }, 60 * 60 * 10, "the first fall");
            ads.Ads.ShowRewardBasedVideo(RewardType.GameContinue);
            Assert.True(ads.Player.Playing, "no video came up");
            ads.Watch();
            host.RunUntil(() =>
            {
                pilot.Steer(host);
                return recorder.Last != null;
            }, 60 * 60 * 10, "the run to end");
            recorder.Detach();
            run = recorder.Last!;
        }
        Assert.Contains(run.Events, e => e.Kind == RunEventKind.ContinueVideo);
        Assert.True(run.Inputs.Count(i => (i & RunInput.Held) != 0) > 10, "the overlay held no frames");
        var (result, _) = Replay(run);
        Assert.True(result.Reproduced, result.Problem);
        Assert.Equal(run.Header.Score, result.Score);
    }

    [Fact]
    public void A_challenge_run_replays_exactly()
    {
        var recorded = Record(new Play(31, 10, Challenge: 1));
        Assert.Equal(1, recorded.Run.Header.Challenge);
        AssertReproduces(recorded);
    }

    [Fact]
    public void Draws_for_looks_before_the_run_do_not_change_it()
    {
        var plain = Record(new Play(41, 11));
        var busy = Record(new Play(41, 11, LooksDraws: 5000));
        Assert.Equal(plain.Run.Header.Score, busy.Run.Header.Score);
        Assert.Equal(plain.Run.Header.FrameCount, busy.Run.Header.FrameCount);
        Assert.Equal(plain.Trace, busy.Trace);
    }

    [Fact]
    public void A_shot_one_frame_later_or_a_raised_claim_does_not_reproduce()
    {
        // One fixed step a frame, so a frame later is a step later.
        var run = Record(new Play(51, FrameTime: 0.02f)).Run;
        var inputs = (RunInput[])run.Inputs.Clone();
        var first = Array.FindIndex(inputs, i => (i & RunInput.Fire) != 0);
        Assert.True(first >= 0, "the autopilot never fired");
        inputs[first] = RunInput.None;
        var late = Replay(new RunRecord { Header = run.Header, Start = run.Start, Ticks = run.Ticks, Inputs = inputs, Events = run.Events }).result;
        Assert.False(late.Reproduced);
        Assert.True(late.Score != run.Header.Score || late.EndFrame != run.Header.FrameCount - 1);

        var raised = Replay(new RunRecord { Header = run.Header with { Score = run.Header.Score + 1 }, Start = run.Start, Ticks = run.Ticks, Inputs = run.Inputs, Events = run.Events }).result;
        Assert.False(raised.Reproduced);
        Assert.Equal(run.Header.Score, raised.Score);
    }
}
