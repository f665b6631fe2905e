using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Game.Tests;

/// <summary>
/// A ghost races beside the player's run, drawn from its trace: the player's run is the same in every frame with
/// and without it, whichever ghost flies (or none), and a ghost of the player's own run flies exactly where the
/// player's gun is.
/// </summary>
public sealed class GhostTests : IDisposable
{
    private const int Seed = 21;
    private readonly string folder = Directory.CreateTempSubdirectory("zintorak-ghost-").FullName;

    public void Dispose()
    {
        // The best run's log may still be on its way to the folder from the file writer's thread.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>What the player's run showed in each frame, and where its ghost was drawn.</summary>
    private sealed record Flight(RunRecord Run, List<(float Camera, Vector2 Gun, int Score)> Frames, List<Vector2?> GhostAt, Ghost? Ghost);

    private static Flight Fly(Action<HeadlessHost>? beforePlay)
    {
        var frames = new List<(float, Vector2, int)>();
        var ghostAt = new List<Vector2?>();
        Ghost? ghost = null;
        var run = Runs.Record(Seed, Seed, new RunScript { BeforePlay = beforePlay, Continues = 1 }, host =>
        {
            var gun = GameServices.gun is { IsDestroyed: false } g ? g.GetChild(0).Position : new Vector2(float.NaN);
            frames.Add((host.FindWithTag(Tags.MainCamera)!.Position.Y, gun, Data.gameScore));
            ghost ??= host.ComponentsOf<Ghost>().FirstOrDefault();
            ghostAt.Add(ghost?.Shown);
        });
        return new Flight(run, frames, ghostAt, ghost);
    }

    private static readonly Lazy<Flight> Alone = new(() => Fly(host => host.Settings.SetInt(SaveKeys.Ghost, 1)));
    private static readonly Lazy<RunRecord> Long = new(() => Runs.Record(7, 7, new RunScript { Continues = 2 }));
    // The player's run flown to its first fall only: the same climb, over before the player's continue.
    private static readonly Lazy<RunRecord> Short = new(() => Runs.Record(Seed, Seed));

    public static TheoryData<string> Ghosts => ["own best", "a board entry longer than the run", "a board entry shorter than the run", "another version", "ghost off"];

    [Theory]
    [MemberData(nameof(Ghosts))]
    public void The_players_run_is_the_same_in_every_frame_whichever_ghost_flies_beside_it(string ghost)
    {
        var alone = Alone.Value;
        var log = ghost switch
        {
            "own best" => RunLogFormat.Write(alone.Run),
            "a board entry longer than the run" => RunLogFormat.Write(Long.Value),
            "a board entry shorter than the run" => RunLogFormat.Write(Short.Value),
            "ghost off" => RunLogFormat.Write(Long.Value),
            _ => RunLogFormat.Write(Retagged(alone.Run, ContentHash.Of(Simulation.Version + 1))),
        };
        string? note = null;
        var flight = Fly(host =>
        {
            if (ghost == "ghost off") host.Settings.SetInt(SaveKeys.Ghost, 1);
            if (ghost == "own best")
            {
                File.WriteAllBytes(Path.Combine(folder, RunLogFiles.BestRunFile), log);
                RunLogFiles.Keep((RunRecorder)RunCommands.follower!, folder);
            }
            else Game.Ghosts.Pick(log, "Bob");
            note = Game.Ghosts.Note;
        });

        Assert.Equal(RunLogFormat.Write(alone.Run), RunLogFormat.Write(flight.Run));
        Assert.Equal(alone.Frames.Count, flight.Frames.Count);
        for (var f = 0; f < alone.Frames.Count; f++) Assert.True(alone.Frames[f].Equals(flight.Frames[f]), $"{ghost}: frame {f} differs");

        var flies = ghost is not ("another version" or "ghost off");
        Assert.Equal(flies, flight.Ghost != null);
        Assert.Equal(ghost == "another version" ? Game.Ghosts.OtherVersionText : null, note);
        if (!flies) return;
        Assert.Contains(flight.GhostAt, p => p != null);
        var last = flight.GhostAt[^1];
        if (ghost == "own best")
        {
            // The same run as a ghost: drawn where the player's gun is, frame for frame.
            for (var f = 0; f < flight.Frames.Count; f++)
                if (flight.GhostAt[f] is { } at && !float.IsNaN(flight.Frames[f].Gun.X))
                    Assert.True(Vector2.Distance(at, flight.Frames[f].Gun) < 1e-4f, $"frame {f}: ghost at {at}, gun at {flight.Frames[f].Gun}");
        }
        else if (ghost.Contains("longer"))
        {
            Assert.True(flight.Ghost!.Steps > flight.Ghost.Step, "the ghost's run is not the longer");
            Assert.NotNull(last);
        }
        else
        {
            Assert.True(flight.Ghost!.Steps < flight.Ghost.Step, "the ghost's run is not the shorter");
            Assert.Null(last);
        }
    }

    [Fact]
    public void A_trace_steps_through_the_whole_run_and_reproduces()
    {
        var trace = new GameReplayContext("ghost trace").Trace(Long.Value);
        Assert.True(trace.Verdict.Reproduced, trace.Verdict.Problem);
        // One pose a fixed step for the run's whole game time, from its start to its final fall.
        var steps = Long.Value.Ticks.Sum() / (double)RunLogFormat.TicksPerSecond / GameHost.FixedDeltaTime;
        Assert.InRange(trace.Steps, steps - 2, steps + 2);
        Assert.Contains(trace.Y, y => !float.IsNaN(y));
        Assert.Contains(trace.Y, float.IsNaN);
    }

    [Fact]
    public void RACE_on_a_watched_run_makes_it_the_ghost_of_the_next_run()
    {
        var log = RunLogFormat.Write(Long.Value);
        using var game = new GameFixture(run: false);
        game.Host.Web = new OfflineWebClient();
        game.Host.RunFrames(30);
        RunWatch.Log(log, "Bob");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!RunWatch.Active)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the run was not watched: " + RunWatch.note);
            RunWatch.Poll(game.Host);
            game.Host.RunFrame();
            Thread.Sleep(2);
        }
        game.Host.RunFrame();
        game.Host.TapControl($"{WatchOverlay.RootName}/Band/Race");
        game.Host.RunFrames(3);
        Assert.False(RunWatch.Active);
        Assert.Equal(string.Format(Game.Ghosts.RacingText, "Bob"), RunWatch.note);

        game.StartRun();
        var ghost = Assert.Single(game.Host.ComponentsOf<Ghost>());
        Assert.Equal("Bob", ghost.Name);
    }

    private static RunRecord Retagged(RunRecord r, byte[] hash) =>
        new() { Header = r.Header with { ContentHash = hash }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events };
}
