using System.Security.Cryptography;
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

    private static Recorded Record(int seed, int jitter = -1, RunScript? script = null)
    {
        var trace = new List<(float, float, float)>();
        var run = Runs.Record(seed, jitter, script, host => trace.Add(Snapshot(host)));
        return new Recorded(run, trace);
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

    /// <summary>
    /// What the seeded runs show frame by frame is what <see cref="Simulation"/>'s last digest says: a change to
    /// what a replay plays must come with a new simulation version, or every log kept from before would be judged
    /// as not reproducing instead of as recorded by another version.
    /// </summary>
    [Fact]
    public void The_seeded_runs_play_as_the_simulation_version_says()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var state = new byte[12];
        foreach (var row in SeededRuns)
        {
            var run = Runs.Record((int)row[0], (int)row[1], Seeded((int)row[0], (int)row[2]), host =>
            {
                var (camera, gunX, gunY) = Snapshot(host);
                BitConverter.TryWriteBytes(state.AsSpan(0), camera);
                BitConverter.TryWriteBytes(state.AsSpan(4), gunX);
                BitConverter.TryWriteBytes(state.AsSpan(8), gunY);
                sha.AppendData(state);
            });
            BitConverter.TryWriteBytes(state.AsSpan(0), run.Header.Score);
            BitConverter.TryWriteBytes(state.AsSpan(4), run.Header.FrameCount);
            sha.AppendData(state.AsSpan(0, 8));
        }
        var digest = Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
        Assert.True(digest == Simulation.SeededRunsDigests[^1],
            $"The fifty seeded runs no longer play frame for frame as simulation version {Simulation.Version} played them. " +
            $"What a replay plays has changed: append \"{digest}\" to Simulation.SeededRunsDigests, which raises the " +
            "version, so logs recorded before are refused as recorded by another version of the game instead of failing to reproduce.");
        Assert.Equal(Simulation.Version, Simulation.SeededRunsDigests.Distinct().Count());
    }

    [Fact]
    public void Another_simulation_version_is_another_content_hash_and_the_first_is_the_data_files_alone()
    {
        Assert.Equal(ContentHash.Of(Simulation.Version), ContentHash.Value);
        Assert.NotEqual(ContentHash.Of(1), ContentHash.Of(2));
        Assert.NotEqual(ContentHash.Of(2), ContentHash.Of(3));
    }

    [Theory]
    [MemberData(nameof(SeededRuns))]
    public void Seeded_runs_with_jittered_frame_times_replay_to_the_same_frames_score_and_end(int seed, int jitter, int idle) =>
        AssertReproduces(Record(seed, jitter, Seeded(seed, idle)));

    /// <summary>
    /// A seeded run's script: every fifth is one of the first runs, whose gun waits for its first shot, every
    /// other one of those in the shortest (3:4) view, where the waiting gun hangs higher.
    /// </summary>
    private static RunScript Seeded(int seed, int idle) => new() { IdleFrames = idle, FirstRuns = seed % 5 == 1, ViewHeight = seed % 10 == 1 ? 720 : 960 };

    /// <summary>Jitter −1: one fixed step in every frame, where an event done a frame late shows in the very next step.</summary>
    [Theory]
    [InlineData(1, false, 9)]
    [InlineData(2, false, 9)]
    [InlineData(2, true, 9)]
    [InlineData(2, true, -1)]
    public void Runs_with_continues_replay_exactly(int continues, bool tap, int jitter)
    {
        var recorded = Record(21, jitter, new RunScript { Continues = continues, TapContinue = tap, FrameTime = 0.02f });
        Assert.Equal(continues, recorded.Run.Events.Count(e => e.Kind == RunEventKind.ContinueButton));
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_run_after_another_in_the_same_launch_replays_exactly()
    {
        var recorded = Record(61, 12, new RunScript { AfterAnotherRun = true });
        Assert.True(recorded.Run.Start.FramesSinceLoad > 0);
        AssertReproduces(recorded);
    }

    [Theory]
    [InlineData(false, 13)]
    [InlineData(true, 13)]
    [InlineData(true, -1)]
    public void A_run_paused_and_resumed_replays_exactly(bool wakeEarly, int jitter)
    {
        var recorded = Record(71, jitter, new RunScript { PauseAndResume = true, WakeEarly = wakeEarly, FrameTime = 0.02f });
        Assert.Contains(recorded.Run.Events, e => e.Kind == RunEventKind.Pause);
        Assert.Contains(recorded.Run.Events, e => e.Kind == RunEventKind.Resume);
        // Space in the frozen second wakes the gun at once: the replay must wake it in the same frame.
        Assert.Equal(wakeEarly, recorded.Run.Events.Any(e => e.Kind == RunEventKind.Wake && !e.BeforeFrame));
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_run_flown_with_a_finger_on_the_view_replays_exactly()
    {
        var recorded = Record(93, 16, new RunScript { Finger = true });
        Assert.Contains(recorded.Run.Inputs, i => (i & RunInput.Touch) != 0);
        Assert.DoesNotContain(recorded.Run.Inputs, i => (i & RunInput.Fire) != 0);
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_run_whose_view_changes_size_replays_exactly()
    {
        var recorded = Record(91, 15, new RunScript { ResizeAt = 120 });
        Assert.Contains(recorded.Run.Events, e => e.Kind == RunEventKind.View && e.BeforeFrame);
        AssertReproduces(recorded);
    }

    [Fact]
    public void What_happens_after_the_final_fall_stays_out_of_the_log()
    {
        var recorded = Record(81, 14, new RunScript { ResizeAfterFall = true });
        Assert.All(recorded.Run.Events, e => Assert.True(e.Frame < recorded.Run.Header.FrameCount, $"{e.Kind} at frame {e.Frame} of {recorded.Run.Header.FrameCount}"));
        AssertReproduces(recorded);
    }

    [Fact]
    public void A_log_padded_past_its_final_fall_stops_there_and_does_not_reproduce()
    {
        var run = Record(52, script: new RunScript { FrameTime = 0.02f }).Run;
        var frames = run.Header.FrameCount;
        var padded = new RunRecord
        {
            Header = run.Header,
            Start = run.Start,
            Ticks = [.. run.Ticks, .. Enumerable.Repeat(200, 500)],
            Inputs = [.. run.Inputs, .. Enumerable.Repeat(RunInput.Fire, 500)],
            Events = run.Events,
        };
        var (result, _) = Replay(padded);
        // The same fall at the same score, but not at the frame the log claims for it.
        Assert.Equal(run.Header.Score, result.Score);
        Assert.Equal(frames - 1, result.EndFrame);
        Assert.Equal(frames, result.FramesRun);
        Assert.False(result.Reproduced, "a log that claims its final fall 500 frames late reproduced");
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
            run = Runs.Fly(host, recorder, new RunScript());
            recorder.Detach();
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
        var recorded = Record(31, 10, new RunScript { Challenge = 1 });
        Assert.Equal(1, recorded.Run.Header.Challenge);
        AssertReproduces(recorded);
    }

    [Fact]
    public void Draws_for_looks_before_the_run_do_not_change_it()
    {
        var plain = Record(41, 11);
        var busy = Record(41, 11, new RunScript { LooksDraws = 5000 });
        Assert.Equal(plain.Run.Header.Score, busy.Run.Header.Score);
        Assert.Equal(plain.Run.Header.FrameCount, busy.Run.Header.FrameCount);
        Assert.Equal(plain.Trace, busy.Trace);
    }

    [Fact]
    public void A_shot_one_frame_later_or_a_raised_claim_does_not_reproduce()
    {
        // One fixed step a frame, so a frame later is a step later.
        var run = Record(51, script: new RunScript { FrameTime = 0.02f }).Run;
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
