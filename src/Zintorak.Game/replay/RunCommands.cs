using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// The one way a run's events happen: each command does the action and, when it took place, tells whoever follows
/// the run. The game's controls call these (Play, Continue, a video's reward, Pause, Resume, Space in the frozen
/// second), and the replayer issues the same commands from the log (<see cref="Issue"/>), so what was recorded is
/// what is replayed. The fall is a report (<see cref="Ended"/>): it happens to the run, no one commands it. A view
/// size and an overlay's hold come from outside the game (the window, the overlay): the recorder samples them at
/// each frame's start and the replay issues them here. Class-wide like the rest of the game's state: one
/// follower per load context.
/// </summary>
public static class RunCommands
{
    public static IRunFollower? follower;

    /// <summary>The empty object that stands in for a recording's overlay in a replay (see <see cref="Hold"/>).</summary>
    private static SceneObject? holder;

    public static void ResetClassState()
    {
        follower = null;
        holder = null;
    }

    /// <summary>
    /// Starts a run of the gun from the main menu (challenge −1) or the challenge screen with that challenge:
    /// false when the screen is not there or a start is already on its way. <paramref name="direct"/>: a
    /// fly-again's run from the main menu, the gun live in the same frame. Whether the run's first gun waits for
    /// its first shot is decided here, before the follower takes the start state.
    /// </summary>
    public static bool Start(GameHost host, int gun, int challenge, bool direct = false)
    {
        if (challenge < 0)
        {
            var menus = host.ComponentsOf<MainMenu>();
            if (menus.Count == 0 || menus[0].StartPending) return false;
            StartClean();
            MainMenu.gunNumber = gun;
            GunUI.isBuyable = false;
            FirstShotWait.Decide(host.Settings);
            MainMenu.startedDirect = direct;
            follower?.Starting(host, gun, challenge);
            menus[0].BeginRun(gun, direct);
            // The player's own runs race a ghost; a replay (watched or checked) never does.
            if (follower is not RunReplayer && host.Playback == null) Ghosts.Join(host);
            return true;
        }
        var challenges = host.ComponentsOf<ChallengeMenu>();
        if (challenges.Count == 0 || challenges[0].StartPending) return false;
        StartClean();
        Challenges.gunNumber = gun;
        Challenges.challengeNumber = challenge;
        FirstShotWait.Decide(host.Settings);
        MainMenu.startedDirect = false;
        follower?.Starting(host, gun, challenge);
        challenges[0].BeginRun(gun);
        return true;
    }

    /// <summary>
    /// A run starts clean: the death zone armed and no booster push left over from the run before (a gun that
    /// fell on a booster after its end), whatever the last run left in them.
    /// </summary>
    private static void StartClean()
    {
        Dead.trigger = true;
        Gun.speedUp = false;
    }

    /// <summary>Starts the continue countdown, by the button (or key) or a video's reward; false when none is left or one is counting.</summary>
    public static bool Continue(RunEventKind kind)
    {
        if (!DeadMenu.TakeContinue()) return false;
        follower?.Happened(kind);
        return true;
    }

    /// <summary>Pauses the run behind the menu's panel (see <see cref="PauseMenu.Pause"/> for when it does nothing).</summary>
    public static void Pause(PauseMenu menu)
    {
        if (menu.PauseNow()) follower?.Happened(RunEventKind.Pause);
    }

    /// <summary>Takes the pause panel down; the gun hangs still for a second, then flies.</summary>
    public static void Resume(PauseMenu menu)
    {
        if (menu.ResumeNow()) follower?.Happened(RunEventKind.Resume);
    }

    /// <summary>Wakes a gun hanging still after a resume or a continue at once.</summary>
    public static void Wake(GameServices services)
    {
        if (services.WakeNow()) follower?.Happened(RunEventKind.Wake);
    }

    /// <summary>The view takes a new size in pixels.</summary>
    public static void View(GameHost host, int width, int height) => host.SetScreen(width, height);

    /// <summary>
    /// Holds the frame as a full-window overlay would (no fixed steps, the scene's clock still), or lets it go:
    /// an empty object of our own stands in as the host's modal.
    /// </summary>
    public static void Hold(GameHost host, bool held)
    {
        if (held)
        {
            if (holder == null || holder.IsDestroyed) holder = host.CreateObject("ReplayHold");
            host.Modal = holder;
        }
        else if (holder != null && host.Modal == holder)
        {
            host.Modal = null;
        }
    }

    /// <summary>The stand-in overlay goes (a replay lets go of its host).</summary>
    public static void ReleaseHold(GameHost host)
    {
        if (holder == null) return;
        if (host.Modal == holder) host.Modal = null;
        holder.Destroy();
        holder = null;
    }

    /// <summary>Issues a logged event's command, as the run's controls issued it when it was recorded.</summary>
    public static void Issue(GameHost host, RunEvent e)
    {
        switch (e.Kind)
        {
            case RunEventKind.ContinueButton:
            case RunEventKind.ContinueVideo:
                Continue(e.Kind);
                break;
            case RunEventKind.Pause:
                foreach (var menu in host.ComponentsOf<PauseMenu>()) Pause(menu);
                break;
            case RunEventKind.Resume:
                foreach (var menu in host.ComponentsOf<PauseMenu>()) Resume(menu);
                break;
            case RunEventKind.Wake:
                if (GameServices.services is { } services) Wake(services);
                break;
            case RunEventKind.View:
                View(host, e.Width, e.Height);
                break;
        }
    }

    /// <summary>The gun fell into the death zone; the score is the run's score so far.</summary>
    public static void Ended(int score) => follower?.Ended(score);
}
