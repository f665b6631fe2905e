using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Plays a run log through a fresh headless host: the scene loaded with the run's seed and view, the run
/// started as it was, then each frame fed its ticks and the gun's input, and the events issued at their frames
/// through the same commands the game's controls use, up to the final fall (a fall with no continue left in the
/// log after it). It owns the game's class-wide state while it runs: one replay at a time per load context.
/// </summary>
public sealed class RunReplayer : IRunFollower
{
    /// <summary>Why a log for other content (or another version of the game) is not replayed.</summary>
    public const string OtherContent = "the run was recorded by another version of the game";

    private readonly RunRecord run;
    private readonly GameHost host;
    private int frame = -1;
    private int nextEvent;
    private int endFrame = -1;
    private int endScore;
    private bool finalFall;
    private bool install;

    private RunReplayer(RunRecord run, GameHost host)
    {
        this.run = run;
        this.host = host;
    }

    /// <summary>Called after every frame with its index (tests compare what a replay shows frame by frame).</summary>
    public Action<GameHost, int>? AfterEachFrame { get; init; }

    /// <summary>Frames between two questions to a replay's stop (a few milliseconds of replay at most).</summary>
    private const int StopCheckFrames = 256;

    /// <summary>Replays the run and tells whether it reproduces its claimed score and end frame.</summary>
    /// <param name="started">Sees the host once the run is under way, before its first frame.</param>
    public static ReplayVerdict Replay(RunRecord run, Action<GameHost, int>? afterEachFrame = null, Func<bool>? stopped = null, Action<GameHost>? started = null)
    {
        if (!run.Header.ContentHash.AsSpan().SequenceEqual(ContentHash.Value))
            return ReplayVerdict.Refused(OtherContent);
        ClassState.Reset();
        var h = run.Header;
        var host = new HeadlessHost(seed: null, width: h.ViewWidth, height: h.ViewHeight) { Web = new OfflineWebClient() };
        try
        {
            var replayer = new RunReplayer(run, host) { AfterEachFrame = afterEachFrame, install = true };
            if (replayer.Begin() is { } refused) return refused;
            started?.Invoke(host);
            while (!replayer.Finished)
            {
                if (stopped != null && replayer.Frame % StopCheckFrames == 0 && stopped()) return ReplayVerdict.Stopped(replayer.Frame);
                replayer.Step();
            }
            return replayer.Result();
        }
        finally
        {
            RunCommands.follower = null;
            RunCommands.ReleaseHold(host);
            host.Settings.Dispose();
        }
    }

    /// <summary>
    /// A replay of the run in a host the game is installed in (its settings a store the replay may change):
    /// <see cref="Begin"/> loads the scene at once with the run's seed and view and starts the run, then
    /// <see cref="Step"/> plays a frame at a time.
    /// </summary>
    public static RunReplayer Into(GameHost host, RunRecord run) => new(run, host);

    /// <summary>The final fall has been played, or every frame of the log.</summary>
    public bool Finished => frame >= run.Ticks.Length || (finalFall && frame > endFrame);

    /// <summary>The frame about to be played (0 before the first).</summary>
    public int Frame => Math.Max(frame, 0);

    public RunRecord Run => run;

    /// <summary>Starts the run in its host (see <see cref="Into"/>): null when it is under way, else why not.</summary>
    public ReplayVerdict? Begin()
    {
        if (run.Header.ContentHash.AsSpan().SequenceEqual(ContentHash.Value) == false)
            return ReplayVerdict.Refused(OtherContent);
        var h = run.Header;
        var s = run.Start;
        if ((uint)h.Gun >= (uint)GameData.Guns.Length) return ReplayVerdict.Refused("no such gun");
        if (RunStartRules.Problem(run) is { } field) return ReplayVerdict.RefusedStart(field);
        if (install) GameSetup.Install(host);
        host.SetScreen(h.ViewWidth, h.ViewHeight);
        host.Settings.SetInt(SaveKeys.StartMenu, 1);
        host.Settings.SetInt(SaveKeys.HighScore, s.HighScore);
        host.Settings.SetInt(SaveKeys.GunSelected, s.ContinueGun);
        Dead.trigger = s.DeathZoneArmed;
        Gun.speedUp = s.SpeedUp;
        FirstShotWait.Prepare(host.Settings, s.FirstShotWait);
        host.Clock.SetNextSceneSeed(h.Seed);
        host.LoadSceneNow(GameScene.Name);
        // A run started in the frame after the load found the scene's starts done and one fixed step taken.
        if (s.FramesSinceLoad > 0) host.RunFrameTicks(200);
        // The clocks first: the run's start routine waits from them.
        // The game reads only the scene's clock; a watched replay leaves the host's own clock running on (the
        // window's timed steps go by it).
        host.Clock.Set(install ? s.Time : host.Time, s.SceneTime, s.Accumulator);
        RunCommands.follower = this;
        if (!RunCommands.Start(host, h.Gun, h.Challenge, s.Direct))
        {
            RunCommands.follower = null;
            return ReplayVerdict.Refused("the run could not be started");
        }
        host.BetweenFrames += OnFrameBegins;
        host.BeforeFixedSteps += OnInputRead;
        host.AfterPointerEvents += OnPointerEventsDone;
        frame = 0;
        return null;
    }

    /// <summary>Plays the next frame of the log.</summary>
    public void Step()
    {
        if (Finished) return;
        host.RunFrameTicks(run.Ticks[frame]);
        AfterEachFrame?.Invoke(host, frame);
        frame++;
    }

    /// <summary>Lets go of the host: its frames are its own again, the stand-in overlay gone.</summary>
    public void Detach()
    {
        host.BetweenFrames -= OnFrameBegins;
        host.BeforeFixedSteps -= OnInputRead;
        host.AfterPointerEvents -= OnPointerEventsDone;
        if (RunCommands.follower == this) RunCommands.follower = null;
        RunCommands.ReleaseHold(host);
    }

    /// <summary>What the frames played so far reached, against what the log claims.</summary>
    public ReplayVerdict Result()
    {
        var h = run.Header;
        var reproduced = endFrame == h.FrameCount - 1 && endScore == h.Score;
        var problem = reproduced ? null
            : endFrame < 0 ? "the gun never fell"
            : $"reached {endScore} at frame {endFrame}, the log claims {h.Score} at frame {h.FrameCount - 1}";
        return new ReplayVerdict(endFrame < 0 ? 0 : endScore, endFrame, Frame, reproduced, problem);
    }

    void IRunFollower.Starting(GameHost starting, int gun, int challenge)
    {
    }

    void IRunFollower.Ended(int score)
    {
        endFrame = frame;
        endScore = score;
        // Nothing the log still holds can take the run on: the frames after this one are not played.
        finalFall = !ContinueAhead();
    }

    private bool ContinueAhead()
    {
        for (var i = nextEvent; i < run.Events.Length; i++)
            if (run.Events[i].Kind is RunEventKind.ContinueButton or RunEventKind.ContinueVideo) return true;
        return false;
    }

    void IRunFollower.Happened(RunEventKind kind)
    {
    }

    private void OnFrameBegins(float dt)
    {
        if (Finished) return;
        RunCommands.Hold(host, (run.Inputs[frame] & RunInput.Held) != 0);
        DoEvents(beforeFrame: true);
    }

    private void OnInputRead()
    {
        if (Finished) return;
        var input = run.Inputs[frame];
        host.Input.FireHeld = (input & RunInput.Fire) != 0;
        host.Input.ViewTouched = (input & RunInput.Touch) != 0;
    }

    // Continues, pauses and wakes come from taps and keys, which reach the game here in a played frame.
    private void OnPointerEventsDone()
    {
        DoEvents(beforeFrame: false);
    }

    private void DoEvents(bool beforeFrame)
    {
        while (nextEvent < run.Events.Length && run.Events[nextEvent].Frame == frame && run.Events[nextEvent].BeforeFrame == beforeFrame)
            RunCommands.Issue(host, run.Events[nextEvent++]);
    }
}
