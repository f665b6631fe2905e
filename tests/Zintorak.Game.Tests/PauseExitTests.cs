/*
 * Covers pausing, resuming and the back key, whose effect depends on the state held in
 * MainMenu.escape. A pause freezes the gun and sets that state to ignored; a resume keeps both for
 * GunPhysicsDelay, with ResumePending set, and only then lets the gun fly and restores the run
 * state. A press during that wait ends it early, and a new pause must cancel it. On the idle menu
 * the back key shows a quit hint first and quits only on a second press within QuitWindow. The
 * helpers look up objects afresh and press the back key for one frame.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Pause and resume, the back key by its state, the quit hint and the pause on focus loss.</summary>
public class PauseExitTests
{
    private static PauseMenu Pause(GameFixture g) => g.One<PauseMenu>();

    private static SceneObject Hint(GameFixture g) => g.Host.FindByPath("ExitCanvas/ExitHint")!;

    private static SceneObject SettingsPanel(GameFixture g) => g.Host.FindByPath("MenuCanvas/SettingsPanel")!;

    private static void Back(GameFixture g)
    {
        g.Host.Back();
        // The key is handled when a frame runs, so a press without this frame would show no effect
        // yet.
        g.Host.RunFrame();
    }

    [Theory]
    [InlineData(MainMenu.EscapeIgnored)]
    [InlineData(MainMenu.EscapeMenuIdle)]
    [InlineData(MainMenu.EscapePanel)]
    [InlineData(MainMenu.EscapeRun)]
    public void The_back_key_does_what_its_state_says(int state)
    {
        // The fixture is built to suit the state: with a run only for the run state, and with the
        // name screen still unseen only for the ignored one.
        using var g = new GameFixture(run: state == MainMenu.EscapeRun, seen: state != MainMenu.EscapeIgnored);
        g.Host.RunSeconds(0.5f); // the menu's fade uncovers it
        if (state == MainMenu.EscapePanel) g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrames(2);
        // Confirms that the scene really reached the state under test before the key is pressed.
        Assert.Equal(state, MainMenu.escape);

        Back(g);
        switch (state)
        {
            case MainMenu.EscapeIgnored: // the name screen stays, nothing else happens
                Assert.True(g.Host.FindByPath("MenuCanvas/StartMenu")!.ActiveSelf);
                Assert.False(Hint(g).ActiveSelf);
                Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape);
                break;
            case MainMenu.EscapeMenuIdle:
                Assert.True(Hint(g).ActiveSelf);
                Assert.False(g.Host.QuitRequested);
                break;
            case MainMenu.EscapePanel:
                Assert.False(SettingsPanel(g).ActiveSelf);
                Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
                break;
            case MainMenu.EscapeRun:
                Assert.True(Pause(g).Paused);
                // The paused run has the same state as the name screen, yet there the back key
                // does nothing while here it resumes; the pause panel answers the key itself.
                Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape);
                Back(g); // on the pause panel the back key resumes, as Resume does
                Assert.False(Pause(g).Paused);
                Assert.True(GameServices.services!.ResumePending);
                Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape); // until the gun flies again
                g.Host.RunSeconds(GameServices.GunPhysicsDelay + 0.1f);
                Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
                break;
        }
        // No single press quits, whatever the state; even in the run case, where the key was
        // pressed twice, the game goes on.
        Assert.False(g.Host.QuitRequested);
    }

    [Fact]
    public void Back_on_the_pause_panel_leaving_for_the_menu_keeps_the_run_paused()
    {
        using var g = new GameFixture();
        Back(g);
        Assert.True(Pause(g).Paused);
        // Leaving has begun but the scene is still there. Back and Enter would both resume an
        // ordinary pause, so each is tried against the one that is leaving.
        Pause(g).Menu();
        Back(g);
        g.Host.PressKey(HostKey.Enter);
        g.Host.RunFrame();
        Assert.True(Pause(g).Paused);
        Assert.False(GameServices.services!.ResumePending);
    }

    [Fact]
    public void Back_shows_the_hint_a_second_press_within_3_s_quits_and_after_3_s_it_shows_the_hint_again()
    {
        using var g = new GameFixture(run: false);
        g.Host.RunFrames(2);
        Back(g);
        Assert.True(Hint(g).ActiveSelf);
        // The extra 0.4 seconds leave room for the hint to fade out after the window has closed.
        g.Host.RunSeconds(Exit.QuitWindow + 0.4f);
        Assert.False(Hint(g).ActiveSelf);
        Assert.False(g.One<Exit>().Exiting);

        // The window has expired, so this press counts as a first one again and only brings the
        // hint back.
        Back(g);
        Assert.True(Hint(g).ActiveSelf);
        Assert.False(g.Host.QuitRequested);
        // Stays half a second inside the window, so the next press is the second one and quits.
        g.Host.RunSeconds(Exit.QuitWindow - 0.5f);
        Back(g);
        Assert.True(g.Host.QuitRequested);
    }

    [Theory]
    [InlineData("play")] // a run begun from the menu
    [InlineData("panel")] // the settings opened
    [InlineData("click")]
    [InlineData("key")]
    public void The_quit_hint_ends_when_anything_else_happens_and_the_next_back_asks_again(string what)
    {
        using var g = new GameFixture(run: false);
        g.Host.RunSeconds(0.5f);
        Back(g);
        Assert.True(g.One<Exit>().Exiting);
        switch (what)
        {
            // Enter on the idle menu starts a run, as the Play button does.
            case "play": g.Host.PressKey(HostKey.Enter); break;
            case "panel": g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings"); break;
            // A point close to the left edge, so that the click is an ordinary one and not a press
            // on a menu button.
            case "click": g.Host.Tap(new System.Numerics.Vector2(5f, 400f)); break;
            case "key": g.Host.PressKey(HostKey.Down); break;
        }
        g.Host.RunFrames(2);
        // The quit request ends at once, while the hint object stays active until its fade is
        // over; that is why ActiveSelf is checked only after the further wait.
        Assert.False(g.One<Exit>().Exiting);
        g.Host.RunSeconds(ExitBuilder.HintFadeSeconds + 0.1f);
        Assert.False(Hint(g).ActiveSelf);
        if (what == "play")
        {
            g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeRun, 120, "the run");
            // The hint has been dropped, so this back press belongs to the run and pauses it; had
            // the request survived, it would have quit.
            Back(g); // pauses: no hint over the pause panel
            Assert.True(Pause(g).Paused);
            Assert.False(Hint(g).ActiveSelf);
        }
        Assert.False(g.Host.QuitRequested);
    }

    [Fact]
    public void Back_closes_the_topmost_layer_then_the_next_and_with_the_last_the_buttons_fly_in()
    {
        using var g = new GameFixture(run: false);
        g.Host.RunSeconds(0.5f);
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrame();
        var confirm = SettingsPanel(g).Find("Confirm")!;
        // The question and the name screen are switched on by hand to stack three layers:
        // settings, the question inside them, and the name screen on top.
        confirm.SetActive(true);
        var nameScreen = g.Host.FindByPath("MenuCanvas/StartMenu")!;
        nameScreen.SetActive(true);

        Back(g); // the name screen, drawn over the settings
        Assert.False(nameScreen.ActiveSelf);
        Assert.True(confirm.ActiveInHierarchy);
        Back(g); // the question inside the settings
        Assert.False(confirm.ActiveSelf);
        Assert.True(SettingsPanel(g).ActiveSelf);
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);
        // The buttons must not fly in while a panel remains; two layers are closed by now, but the
        // settings are still open.
        Assert.False(MainMenu.mainMenu!.IsPlayingClip(MainMenu.ButtonFlyInClip));

        Back(g); // the settings, the last panel
        var canvas = g.Host.FindRoot("MenuCanvas")!;
        // From FirstPanel on the canvas children are panels, so this finds any that stayed open.
        for (var i = MenuPanels.FirstPanel; i < canvas.ChildCount; i++) Assert.False(canvas.GetChild(i).ActiveSelf);
        Assert.True(MainMenu.mainMenu!.IsPlayingClip(MainMenu.ButtonFlyInClip));
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
        Assert.False(Hint(g).ActiveSelf);

        Back(g);
        Assert.True(Hint(g).ActiveSelf);
    }

    [Fact]
    public void Resume_freezes_the_gun_a_second_and_space_within_it_resumes_at_once_for_good()
    {
        using var g = new GameFixture();
        var pause = Pause(g);
        pause.Pause();
        g.Host.RunFrame();
        // The position is taken after a frame of the pause, so the comparison below shows that the
        // gun didn't move during the half second either.
        var at = g.Right.Position;
        g.Host.TapControl("PauseCanvas/Panel/Box/Resume");
        g.Host.RunSeconds(0.5f);
        Assert.True(GameServices.GunFrozen());
        Assert.Equal(at, g.Right.Position);
        Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape);

        g.Host.PressKey(HostKey.Space);
        g.Host.RunFrame();
        Assert.False(GameServices.GunFrozen());
        Assert.True(g.Gun.Enabled);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
        Assert.False(GameServices.services!.ResumePending);

        // The delayed resume never runs: a pause after its time stays paused.
        pause.Pause();
        // Half a second had passed before Space, so this second reaches beyond the time at which
        // the first resume was due.
        g.Host.RunSeconds(1f);
        Assert.True(GameServices.GunFrozen());
    }

    /// <summary>The gun falls, the death menu's continue is taken, and the fresh gun stands at the bottom.</summary>
    private static void DieAndContinue(GameFixture g)
    {
        var menu = DeathMenuTests.Die(g);
        menu.Continue();
        // The death menu going inactive is the sign that the fresh gun is in place; the number
        // bounds the wait, so a respawn that never comes fails the test.
        g.Host.RunUntil(() => !menu.Object.ActiveSelf, 60 * 4, "the respawn");
    }

    [Theory]
    [InlineData(false, 0.05f)] // the overlay is still fading off
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    public void A_press_on_the_game_view_in_the_frozen_second_resumes_at_once_and_not_while_paused(bool afterContinue, float after)
    {
        using var g = new GameFixture();
        var pause = Pause(g);
        if (afterContinue) DieAndContinue(g);
        else
        {
            pause.Pause();
            g.Host.RunFrame();
            // First the opposite case: while the run is paused a tap beside the panel must change
            // nothing. Only the presses after Resume may release the gun.
            g.Host.Tap(new System.Numerics.Vector2(270f, 800f)); // on the overlay, beside the panel
            g.Host.RunFrames(2);
            Assert.True(pause.Paused);
            Assert.True(GameServices.GunFrozen());
            pause.Resume();
        }
        g.Host.RunSeconds(after);
        // Shows that the gun is still frozen just before the press, so that its release can be put
        // down to the press.
        Assert.True(GameServices.GunFrozen());

        // Press and release get a frame each, as a real touch would span frames.
        g.Host.Press(new System.Numerics.Vector2(270f, 700f));
        g.Host.RunFrame();
        g.Host.Release(new System.Numerics.Vector2(270f, 700f));
        g.Host.RunFrame();
        Assert.False(GameServices.GunFrozen());
        // The gun is read from GameServices here because a continue replaces it with a new one.
        Assert.True(GameServices.gun!.GetComponent<Gun>()!.Enabled);
        Assert.False(GameServices.services!.ResumePending);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(HostKey.Enter)]
    [InlineData(HostKey.Space)]
    public void Resume_then_nothing_the_gun_hangs_still_for_a_second_then_flies(HostKey? key)
    {
        using var g = new GameFixture();
        Pause(g).Pause();
        // A null key stands for a direct call to Resume; Enter and Space resume through the
        // keyboard.
        if (key is { } k) g.Host.PressKey(k);
        else Pause(g).Resume();
        g.Host.RunFrame();
        Assert.False(Pause(g).Paused);
        g.Host.RunSeconds(GameServices.GunPhysicsDelay - 0.1f);
        // Still frozen 0.1 seconds before the delay ends. For Space this also shows that the press
        // which resumes isn't taken as the one that cuts the wait short.
        Assert.True(GameServices.GunFrozen());
        // Crosses the end of the delay, to about 0.1 seconds past it.
        g.Host.RunSeconds(0.2f);
        Assert.False(GameServices.GunFrozen());
        Assert.True(g.Gun.Enabled);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_within_the_frozen_second_of_a_resume_or_a_continue_stays_paused(bool afterContinue)
    {
        using var g = new GameFixture();
        var pause = Pause(g);
        if (afterContinue) DieAndContinue(g);
        else
        {
            pause.Pause();
            pause.Resume();
        }
        g.Host.RunSeconds(0.5f);
        Assert.True(GameServices.services!.ResumePending);
        // The earlier resume is still pending here. Pausing has to cancel it, or the gun would fly
        // off under the open pause panel.
        pause.Pause();
        Assert.True(pause.Paused);
        // Together with the half second before, two seconds have passed, well beyond the time of
        // the pending resume.
        g.Host.RunSeconds(1.5f);
        Assert.True(GameServices.GunFrozen());
        Assert.False(GameServices.gun!.GetComponent<Gun>()!.Enabled);
    }

    [Fact]
    public void Pause_does_nothing_while_the_run_starts_or_after_it_has_ended()
    {
        using var g = new GameFixture(run: false);
        var pause = Pause(g);
        g.Menu.Play();
        g.Host.RunFrame();
        // Play has been pressed but the state isn't yet that of a run, so there is nothing to
        // pause.
        pause.Pause();
        Assert.False(pause.Paused);

        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeRun, 60, "the run to start");
        var dead = DeathMenuTests.Die(g);
        pause.Pause();
        // Going to the background is the second way into a pause, and it too must leave the death
        // menu alone.
        g.Host.SetBackground(true);
        Assert.False(pause.Paused);
        Assert.True(dead.Object.ActiveSelf);
    }

    [Fact]
    public void Focus_loss_pauses_a_run_and_does_nothing_on_the_menu()
    {
        using var g = new GameFixture(run: false);
        g.Host.RunFrames(2);
        g.Host.SetBackground(true);
        Assert.False(Pause(g).Paused);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
        // Focus is given back before the run starts, so the next call is a real change to the
        // background.
        g.Host.SetBackground(false);

        g.StartRun();
        g.Host.SetBackground(true);
        g.Host.RunFrame();
        Assert.True(Pause(g).Paused);
        Assert.True(GameServices.GunFrozen());
        // The camera is stopped along with the gun, so the view doesn't travel on while the run is
        // paused.
        Assert.False(g.One<CameraMovement>().Enabled);
    }

    [Fact]
    public void Menu_on_the_pause_panel_reloads_to_the_main_menu_with_two_continues()
    {
        using var g = new GameFixture();
        // Set to 0 so that the full count after the reload can't be a leftover.
        Data.gameChangce = 0;
        var pause = Pause(g);
        pause.Pause();
        g.Host.TapControl("PauseCanvas/Panel/Box/Menu");
        // The old pause menu being destroyed marks the moment the scene has been replaced; the
        // checks after it read static state, which belongs to the new load.
        g.Host.RunUntil(() => pause.Object.IsDestroyed, 60, "the scene to reload");
        Assert.Equal(Data.maxOfGameChance, Data.gameChangce);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
    }
}
