using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// One key to fly again: R (a pad's north button) on the death menu at any time (a continue on offer is declined),
/// on the reward menu and on the pause panel, and their FLY AGAIN buttons, reload the scene at once (no fade, no
/// wait) and have the new menu start a run with the same gun straight into flight. The request outlives the
/// reload in class-wide fields; the menu takes it when it is created.
/// </summary>
public static class RunAgain
{
    /// <summary>A reload is under way whose menu starts a run at once.</summary>
    public static bool pending;

    /// <summary>The gun of that run: the gun just flown (a challenge's too).</summary>
    public static int gun;

    public static void ResetClassState()
    {
        pending = false;
        gun = 0;
    }

    /// <summary>The key was pressed this frame.</summary>
    public static bool Pressed(InputState input) => input.KeyPressed(HostKey.R);

    /// <summary>Asks the next scene load for a run with the gun now flown; the caller starts the reload.</summary>
    public static void Request()
    {
        pending = true;
        gun = ChallengeMenu.challengeMode ? Challenges.gunNumber : Data.gunSelected;
    }

    /// <summary>The request and the reload at the end of this frame: false when one is already under way.</summary>
    public static bool Go(GameHost host)
    {
        if (pending) return false;
        Request();
        host.LoadScene(GameScene.Name);
        return true;
    }

    /// <summary>
    /// Takes the request (the menu does, once, when it is created, after the catalogue has loaded): the gun to
    /// fly becomes the scene load's gun, which the carousel centres.
    /// </summary>
    public static bool Take()
    {
        if (!pending) return false;
        pending = false;
        if ((uint)gun < (uint)Data.gunsGame.Length) Data.gunSelected = gun;
        return true;
    }
}
