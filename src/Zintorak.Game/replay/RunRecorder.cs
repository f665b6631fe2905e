using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Records each run played in its host: the start state when it begins, then every frame's ticks and the gun's
/// input, and the continues and pauses at their frames, until the final fall. The log of a finished run is
/// <see cref="Last"/> (and <see cref="Finished"/> is raised); frames after the final fall are not kept.
/// </summary>
public sealed class RunRecorder : IRunFollower
{
    private readonly GameHost host;
    private readonly List<int> ticks = new(1 << 14);
    private readonly List<RunInput> inputs = new(1 << 14);
    private readonly List<RunEvent> events = new(64);
    private RunHeader header = new();
    private RunStart start = new();
    private bool recording;
    private int sceneLoads;
    private int width;
    private int height;
    private int endFrame = -1;
    private int endScore;
    private bool fallen;

    private RunRecorder(GameHost host)
    {
        this.host = host;
        host.BetweenFrames += OnFrameBegins;
        host.BeforeFixedSteps += OnInputRead;
    }

    /// <summary>Starts recording the runs of this host (the game's one follower).</summary>
    public static RunRecorder Attach(GameHost host)
    {
        var recorder = new RunRecorder(host);
        RunCommands.follower = recorder;
        return recorder;
    }

    public void Detach()
    {
        host.BetweenFrames -= OnFrameBegins;
        host.BeforeFixedSteps -= OnInputRead;
        if (RunCommands.follower == this) RunCommands.follower = null;
    }

    public GameHost Host => host;

    /// <summary>The log of the last finished run, or null.</summary>
    public RunRecord? Last { get; private set; }

    public event Action<RunRecord>? Finished;

    public bool Recording => recording;

    /// <summary>Frames recorded so far in the current run.</summary>
    public int FrameCount => ticks.Count;

    public void Starting(GameHost starting, int gun, int challenge)
    {
        if (starting != host) return;
        Finish();
        ticks.Clear();
        inputs.Clear();
        events.Clear();
        endFrame = -1;
        fallen = false;
        sceneLoads = host.SceneLoads;
        width = host.ScreenWidth;
        height = host.ScreenHeight;
        header = new RunHeader
        {
            ContentHash = ContentHash.Value,
            ViewWidth = width,
            ViewHeight = height,
            Gun = gun,
            Challenge = challenge,
            Seed = host.Clock.SceneSeed,
            Ticket = BoardTicket.Claim(host),
        };
        start = new RunStart
        {
            Time = host.Time,
            SceneTime = host.SceneTime,
            Accumulator = host.Clock.Accumulator,
            HighScore = Score.highScore,
            DeathZoneArmed = Dead.trigger,
            SpeedUp = Gun.speedUp,
            FirstShotWait = FirstShotWait.waits,
            Direct = challenge < 0 && MainMenu.startedDirect,
            ContinueGun = Data.gunSelected,
            FramesSinceLoad = (int)Math.Min(int.MaxValue, host.FrameCount - host.SceneLoadFrame),
        };
        recording = true;
    }

    public void Ended(int score)
    {
        if (!recording) return;
        endFrame = ticks.Count - 1;
        endScore = score;
        fallen = true;
        if (Data.gameChangce <= 0) Finish();
    }

    public void Happened(RunEventKind kind)
    {
        if (!recording) return;
        // Between frames (a test's call, a window losing its focus) it belongs to the coming frame.
        if (host.InFrame) events.Add(new RunEvent(ticks.Count - 1, kind));
        else events.Add(new RunEvent(ticks.Count, kind, BeforeFrame: true));
        if (kind is RunEventKind.ContinueButton or RunEventKind.ContinueVideo) fallen = false;
    }

    private void OnFrameBegins(float dt)
    {
        if (!recording) return;
        // A scene load ends the run; so does a fall with no continue left (the offer ran out).
        if (host.SceneLoads != sceneLoads || (fallen && Data.gameChangce <= 0))
        {
            Finish();
            return;
        }
        if (host.ScreenWidth != width || host.ScreenHeight != height)
        {
            width = host.ScreenWidth;
            height = host.ScreenHeight;
            events.Add(new RunEvent(ticks.Count, RunEventKind.View, true, width, height));
        }
        ticks.Add(host.Clock.FrameTicks);
        inputs.Add(RunInput.None);
    }

    private void OnInputRead()
    {
        if (!recording || inputs.Count == 0) return;
        var input = RunInput.None;
        if (host.Input.FireHeld) input |= RunInput.Fire;
        if (host.Input.ViewTouched) input |= RunInput.Touch;
        // Sampled where the frame decided whether an overlay holds it: the replay holds the same frames.
        if (host.ModalUp) input |= RunInput.Held;
        inputs[^1] = input;
    }

    /// <summary>Ends the current recording: a run that fell at least once becomes <see cref="Last"/>.</summary>
    public void Finish()
    {
        if (!recording) return;
        recording = false;
        if (endFrame < 0) return;
        var frames = endFrame + 1;
        var kept = events.FindAll(e => e.Frame < frames);
        var run = new RunRecord
        {
            Header = header with { FrameCount = frames, Score = endScore },
            Start = start,
            Ticks = ticks.GetRange(0, frames).ToArray(),
            Inputs = inputs.GetRange(0, frames).ToArray(),
            Events = kept.ToArray(),
        };
        Last = run;
        Finished?.Invoke(run);
    }
}
