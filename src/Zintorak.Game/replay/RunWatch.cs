using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Watching a run in the game's own host: the log is read and first replayed headless in a copy of the game
/// of its own (a log that does not reproduce there is not shown: the panel says why); then the host's frames
/// come from the log, each window frame playing as many of the log's frames as its time (times the speed)
/// covers, the player's input shut out and the player's settings set aside for a throwaway store. Back (or
/// the close control) returns to the main menu with the leaderboard panel open.
/// </summary>
public sealed class RunWatch : IFramePlayback, IDisposable
{
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Seconds the last frame stays up before the menu comes back.</summary>
    public const float EndHoldSeconds = 1.5f;

    public const string FetchingText = "Fetching the run…";
    public const string CheckingText = "Checking the run…";
    public const string OtherContentText = "This run was recorded by another version of the game: it cannot be watched here.";
    public const string NoReplayText = "This run does not replay the same on this machine: ";
    public const string BrokenText = "This run cannot be watched: ";
    public const string FetchFailedText = "The run could not be fetched: ";

    /// <summary>Replays a log headless in a copy of the game of its own (off the main thread); tests may set another.</summary>
    public static Func<RunRecord, ReplayVerdict> checker = CheckIsolated;

    /// <summary>The replay being watched, or null.</summary>
    public static RunWatch? current;

    /// <summary>What the leaderboard panel says about a run asked for (fetching, checking, why it cannot be shown), or null.</summary>
    public static string? note;

    /// <summary>The menu opens with the leaderboard panel when the watch ends.</summary>
    public static bool returnToPanel;

    private static WebRequest? download;
    private static string downloadName = "";
    private static Task<ReplayVerdict>? check;
    private static RunRecord? checkedRun;
    private static string checkedName = "";
    private static bool checkedBackToPanel = true;
    private static readonly Lazy<GameReplayContext> isolated = new(() => new GameReplayContext("watch"));

    private readonly RunRecord run;
    private readonly GameHost host;
    private readonly bool backToPanel;
    private RunReplayer? replayer;
    private SettingsStore? playerSettings;
    private IRunFollower? follower;
    private WatchOverlay? overlay;
    private int speedIndex;
    private double budget;
    private float heldAtEnd;
    private int width;
    private int height;
    private bool stopped;

    private RunWatch(GameHost host, RunRecord run, string name, bool backToPanel)
    {
        this.host = host;
        this.run = run;
        this.backToPanel = backToPanel;
        Name = name;
    }

    public static bool Active => current != null;

    public string Name { get; }

    public int Speed => Speeds[speedIndex];

    public RunReplayer? Replayer => replayer;

    public static void ResetClassState()
    {
        current = null;
        note = null;
        returnToPanel = false;
        download = null;
        check = null;
        checkedRun = null;
    }

    /// <summary>Fetches a board entry's verified run and, once it is checked, plays it.</summary>
    public static void Entry(GameServices services, string name)
    {
        if (Busy) return;
        downloadName = name;
        download = services.Host.Web.GetBytes(VerifiedBoard.RunUrl(services.webURL, services.publicCode, name));
        note = FetchingText;
    }

    /// <summary>
    /// Plays a log at hand (the player's own best, a run file) once it is checked; its end opens the leaderboard
    /// panel again unless <paramref name="backToPanel"/> is false (a file opened from outside ends on the menu).
    /// </summary>
    public static void Log(byte[] log, string name, bool backToPanel = true)
    {
        if (Busy) return;
        RunRecord read;
        try { read = RunLogFormat.Read(log); }
        catch (RunLogException e)
        {
            note = BrokenText + e.Message;
            return;
        }
        if (!read.Header.ContentHash.AsSpan().SequenceEqual(ContentHash.Value))
        {
            note = OtherContentText;
            return;
        }
        checkedRun = read;
        checkedName = name;
        checkedBackToPanel = backToPanel;
        var checking = checker;
        check = Task.Run(() => checking(read));
        note = CheckingText;
    }

    /// <summary>A run is being fetched, checked or watched: another cannot be asked for yet.</summary>
    public static bool Busy => current != null || download != null || check != null;

    /// <summary>Takes a fetched log or a finished check (the panel calls it every frame it is open).</summary>
    public static void Poll(GameHost host)
    {
        if (download is { IsDone: true } fetched)
        {
            download = null;
            if (fetched.Error != null || fetched.Bytes == null) note = FetchFailedText + (fetched.Error ?? "empty answer");
            else Log(fetched.Bytes, downloadName);
        }
        if (check is { IsCompleted: true } done)
        {
            check = null;
            var verdict = done.IsCompletedSuccessfully ? done.Result : ReplayVerdict.Refused(done.Exception?.InnerException?.Message ?? "the check failed");
            if (!verdict.Reproduced)
            {
                note = NoReplayText + verdict.Problem;
                return;
            }
            note = null;
            // The frames are the watch's from the next one on: the scene loads between frames.
            current = new RunWatch(host, checkedRun!, checkedName, checkedBackToPanel);
            host.Playback = current;
        }
    }

    private static ReplayVerdict CheckIsolated(RunRecord run)
    {
        lock (isolated) return isolated.Value.Check(run);
    }

    public void Advance(GameHost playing, float frameTime)
    {
        if (stopped) return;
        if (replayer == null && !Begin()) return;
        if (Controls()) return;
        if (replayer!.Finished)
        {
            heldAtEnd += frameTime;
            if (heldAtEnd >= EndHoldSeconds) Stop(reload: true);
            return;
        }
        budget = Math.Min(budget + frameTime * (double)Speed * GameHost.TicksPerSecond, 0.25 * Speed * GameHost.TicksPerSecond);
        var played = 0;
        while (!replayer.Finished && budget >= run.Ticks[replayer.Frame] && played < 16 * Speed)
        {
            budget -= run.Ticks[replayer.Frame];
            replayer.Step();
            played++;
        }
        if (!replayer.Finished) return;
        var result = replayer.Result();
        if (!result.Reproduced)
        {
            // Shown headless the same, but not here: say so rather than leave a wrong run up.
            note = NoReplayText + result.Problem;
            Stop(reload: true);
        }
    }

    private bool Begin()
    {
        width = host.ScreenWidth;
        height = host.ScreenHeight;
        follower = RunCommands.follower;
        var throwaway = SettingsStore.InMemory(host.Log);
        throwaway.SetFloat(SaveKeys.SoundVolume, host.Settings.GetFloat(SaveKeys.SoundVolume, 1f));
        throwaway.SetInt(SaveKeys.Volume, host.Settings.GetInt(SaveKeys.Volume, 0));
        throwaway.SetInt(SaveKeys.Vibration, host.Settings.GetInt(SaveKeys.Vibration, 0));
        throwaway.SetFloat(SaveKeys.MusicVolume, MusicVolume.Read(host.Settings));
        playerSettings = host.UseSettings(throwaway);
        replayer = RunReplayer.Into(host, run);
        if (replayer.Begin() is { } refused)
        {
            note = NoReplayText + refused.Problem;
            Stop(reload: true);
            return false;
        }
        overlay = WatchOverlay.Build(host, Name, run.Header.Score);
        overlay.ShowSpeed(Speed);
        return true;
    }

    /// <summary>The watcher's own controls, read outside the game's frames: back or close ends, the speed control cycles.</summary>
    private bool Controls()
    {
        var input = host.Input;
        input.TakeQueued();
        if (input.BackPressed)
        {
            Stop(reload: true);
            return true;
        }
        foreach (var e in input.PointerEvents)
        {
            if (e.Kind != PointerEventKind.Down || overlay == null) continue;
            var modal = host.Modal;
            host.Modal = null;
            var hit = host.TapTargetAt(e.Position);
            host.Modal = modal;
            if (hit == overlay.Close)
            {
                Stop(reload: true);
                return true;
            }
            if (hit == overlay.SpeedButton) CycleSpeed();
            if (hit == overlay.Race)
            {
                RaceIt();
                return true;
            }
        }
        // Without a mouse: 1, 2 and 4 pick the speed, Left and Right step it down and up.
        foreach (var c in input.TypedText)
        {
            var wanted = Array.IndexOf(Speeds, c - '0');
            if (wanted >= 0) SetSpeed(wanted);
        }
        if (input.KeyPressed(HostKey.Left)) SetSpeed(Math.Max(0, speedIndex - 1));
        if (input.KeyPressed(HostKey.Right)) SetSpeed(Math.Min(Speeds.Length - 1, speedIndex + 1));
        // Whatever the devices hold stays out of the run.
        input.FireHeld = false;
        return false;
    }

    private void SetSpeed(int index)
    {
        speedIndex = index;
        overlay?.ShowSpeed(Speed);
    }

    /// <summary>The RACE control: this run is the ghost of the player's next runs; the watch ends and the panel says so.</summary>
    public void RaceIt()
    {
        Stop(reload: true);
        Ghosts.Pick(run, Name);
        note = Ghosts.Note ?? string.Format(Ghosts.RacingText, Name);
    }

    public void CycleSpeed()
    {
        speedIndex = (speedIndex + 1) % Speeds.Length;
        overlay?.ShowSpeed(Speed);
    }

    /// <summary>Ends the watch: the player's settings and run recorder back, and (unless the host is closing) the menu reloaded with the panel open.</summary>
    public void Stop(bool reload)
    {
        if (stopped) return;
        stopped = true;
        replayer?.Detach();
        RunCommands.follower = follower;
        if (host.Playback == this) host.Playback = null;
        if (playerSettings != null) host.UseSettings(playerSettings).Dispose();
        overlay?.Root.Destroy();
        if (current == this) current = null;
        if (!reload || replayer == null) return;
        host.SetScreen(width, height);
        returnToPanel = backToPanel;
        host.LoadSceneNow(GameScene.Name);
        // The new scene's wallet writes to the player's store again: currency answers that waited are paid now.
        // A host that closes instead leaves them to the next start, which settles a recorded spend.
        AdManager.instance?.ReleaseHeldAnswers();
    }

    /// <summary>The host is closing: the player's settings go back before they are saved.</summary>
    public void Dispose() => Stop(reload: false);
}
