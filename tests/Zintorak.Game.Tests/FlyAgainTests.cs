/*
 * Checks every way to start another run without passing through the main menu: the R key and the
 * buttons of the death, pause and reward menus. Most tests remember the current gun object, end or
 * pause the run, trigger the restart and count frames until a different gun flies. Comparing
 * objects matters because the old gun could otherwise satisfy the check. The remaining tests
 * replay such a run from its recording and check which gun the carousel opens on.
 */
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Testing;

namespace Zintorak.Game.Tests;

/// <summary>One key to fly again from the death and reward menus, and the carousel that opens on the last gun played.</summary>
public class FlyAgainTests
{
    /// <summary>
    /// Waits for the count of continues to reach 0, for at most 420 frames, which is seven seconds
    /// at 60 frames a second.
    /// </summary>
    private static void OfferOver(GameFixture g) =>
        g.Host.RunUntil(() => Data.gameChangce == 0, 60 * 7, "the continue offer to end");

    /// <summary>Frames from a press (key or tap, already queued) to a gun of a fresh run that flies.</summary>
    private static int FramesToFlyingAfter(GameFixture g, SceneObject fallen) =>
        g.Host.RunUntil(() => GameServices.gun is { ActiveInHierarchy: true } gun && gun != fallen && !gun.IsDestroyed
            && MainMenu.escape == MainMenu.EscapeRun && !GameServices.GunFrozen(), 120, "the gun of the new run to fly");

    [Fact]
    public void R_during_the_offer_declines_the_continue_and_flies_the_same_gun_straight_away_past_no_menu()
    {
        using var g = new GameFixture();
        // The carousel's third gun, so the new run cannot be gun 0 by chance.
        g.Store.SetInt(SaveKeys.GunSelected, 4);
        // Loaded again after the store was changed, so the menu starts from the stored gun.
        g.Load(run: false);
        g.Host.RunFrames(2);
        Assert.Equal(4, MainMenu.gunNumber);
        g.StartRun();
        var played = g.Stored(SaveKeys.GamesPlayed);
        // Kept before the death, since the restart puts another object in GameServices.gun.
        var fallen = g.GunObject;
        var menu = DeathMenuTests.Die(g);
        g.Host.RunSeconds(1f);
        Assert.Equal(2, Data.gameChangce); // the offer is running
        Assert.True(menu.flyAgainTxt!.Object.ActiveSelf);
        Assert.Equal("R: fly again", menu.flyAgainTxt.Text);
        Assert.False(menu.flyAgainButton!.ActiveSelf); // the mouse's button waits until no continue is left

        g.Host.PressKey(HostKey.R);
        var menuShown = false;
        // The condition is evaluated as frames pass, so it also notes whether the menu showed on
        // the way; a look at the end alone would miss a brief flash.
        var frames = g.Host.RunUntil(() =>
        {
            // The main menu of the reload is never seen: neither its buttons nor a fade over them.
            menuShown |= g.Host.FindByPath("MenuCanvas/MainMenu") is { ActiveInHierarchy: true } && g.Host.FindByPath("MenuCanvas")!.ActiveSelf
                && g.One<MainMenu>().fade is not { Object.ActiveSelf: true };
            return GameServices.gun is { ActiveInHierarchy: true } gun && gun != fallen && !gun.IsDestroyed
                && MainMenu.escape == MainMenu.EscapeRun && !GameServices.GunFrozen();
        }, 120, "the gun of the new run to fly");
        Assert.True(frames <= 4, $"flying after {frames} frames");
        Assert.False(menuShown);
        Assert.Equal(4, Data.gunSelected);
        Assert.Equal(2, Data.gameChangce); // a fresh scene load: both continues again
        Assert.Equal(played + 1, g.Stored(SaveKeys.GamesPlayed));
        Assert.False(g.Host.FindByPath("MenuCanvas")!.ActiveSelf);
    }

    [Fact]
    public void Once_no_continue_is_left_fly_again_takes_a_click_beside_exit()
    {
        using var g = new GameFixture();
        var fallen = g.GunObject;
        var menu = DeathMenuTests.Die(g);
        OfferOver(g);
        g.Host.RunFrame();
        Assert.True(menu.flyAgainButton!.ActiveSelf);
        var exit = menu.exitButton!.GetComponent<UiRect>()!.Rect;
        var again = menu.flyAgainButton.GetComponent<UiRect>()!.Rect;
        // The right edge of exit must not pass the left edge of fly again, or one click could fall
        // on both.
        Assert.True(exit.X + exit.Width <= again.X, $"exit {exit} and fly again {again} side by side");
        g.Host.TapControl(menu.flyAgainButton);
        Assert.True(FramesToFlyingAfter(g, fallen) <= 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_panel_flies_again_by_R_or_its_button(bool key)
    {
        using var g = new GameFixture();
        var fallen = g.GunObject;
        var pause = g.One<PauseMenu>();
        pause.Pause();
        g.Host.RunFrame();
        if (key) g.Host.PressKey(HostKey.R);
        else g.Host.TapControl("PauseCanvas/Panel/Box/FlyAgain");
        Assert.True(FramesToFlyingAfter(g, fallen) <= 4);
        // Fetched again from the host, because the restart loads the scene and the earlier pause
        // object belongs to the old one.
        Assert.False(g.One<PauseMenu>().Paused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_menu_keeps_the_coins_and_flies_again_by_R_or_its_button(bool key)
    {
        using var g = new GameFixture();
        var fallen = g.GunObject;
        // Coins are added before the death, so there is an amount the restart could lose or pay
        // twice.
        Wallet.AddCoins(12);
        var dead = DeathMenuTests.Die(g, cameraHeight: 241f);
        dead.Exit();
        g.Host.RunFrame();
        Assert.False(dead.CanFlyAgain); // the reward menu over it takes the key
        var coins = Wallet.coins;
        // Lets the menu's key guard time run out before R is pressed.
        g.Host.RunSeconds(DeadMenu.KeyGuardSeconds);
        if (key) g.Host.PressKey(HostKey.R);
        else g.Host.TapControl("RunEndCanvas/Reward Menu/Panel/FlyAgain");
        Assert.True(FramesToFlyingAfter(g, fallen) <= 4);
        Assert.Equal(coins, Wallet.coins);
        // The store is checked as well as the wallet, so coins kept only in memory would fail.
        Assert.Equal(coins, g.Store.GetInt(SaveKeys.Coins, 0));
    }

    [Fact]
    public void A_run_flown_again_replays_exactly()
    {
        using var g = new GameFixture();
        var recorder = RunRecorder.Attach(g.Host);
        g.Host.Web = new OfflineWebClient();
        DeathMenuTests.Die(g);
        g.Host.RunSeconds(1f);
        g.Host.PressKey(HostKey.R);
        g.Host.RunFrames(2);
        var pilot = new Autopilot();
        // Taken after the restart, so the loop below ends only when the recorder holds a newer run
        // than this one.
        var before = recorder.Last;
        // Capped at 18,000 frames, five minutes at 60 a second, in case the pilot never ends the
        // run.
        for (var f = 0; recorder.Last == before && f < 60 * 60 * 5; f++)
        {
            pilot.Steer(g.Host);
            g.Host.RunFrame();
            // Drops the remaining continues once the death menu shows, so the run can end without
            // waiting for the offer.
            if (g.One<DeadMenu>().Object.ActiveSelf && Data.gameChangce > 0) Data.gameChangce = 0;
        }
        recorder.Detach();
        var run = recorder.Last!;
        // Fails if the loop stopped at its cap with no new recording.
        Assert.NotSame(before, run);
        // Confirms that the recording began with the direct restart and not with a start from the
        // menu.
        Assert.True(run.Start.Direct);
        var replay = RunReplayer.Replay(run);
        Assert.True(replay.Reproduced, replay.Problem);
    }

    [Fact]
    public void The_carousel_opens_on_the_stored_gun_and_after_a_run_on_the_gun_played()
    {
        using var g = new GameFixture(run: false);
        g.Host.RunFrames(2);
        Assert.Equal(0, MainMenu.gunNumber);
        g.One<ScrollSnap>().Step(4); // guns 4, 8, 9 and 10 are owned from the first start
        g.Host.RunSeconds(1f);
        Assert.Equal(4, MainMenu.gunNumber);
        g.StartRun();
        DeathMenuTests.Die(g).Exit();
        // Waits for both the visible menu and its idle state, since the scene is loaded again
        // after Exit.
        g.Host.RunUntil(() => g.Host.FindRoot("MenuCanvas") is { ActiveSelf: true } && MainMenu.escape == MainMenu.EscapeMenuIdle, 120, "the menu again");
        g.Host.RunFrames(2);
        Assert.Equal(4, MainMenu.gunNumber);
        // The number alone is not enough: the card at that index must also be marked as selected.
        Assert.True(ScrollSnap.guns[4]!.GetComponent<GunUI>()!.selected);
    }
}
