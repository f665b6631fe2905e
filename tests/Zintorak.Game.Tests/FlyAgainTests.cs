using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>One key to fly again from the death and reward menus, and the carousel that opens on the last gun played.</summary>
public class FlyAgainTests
{
    /// <summary>Frames at 60 a second from the press of R to a gun of a fresh run that flies.</summary>
    private static int FramesToFlying(GameFixture g, SceneObject fallen)
    {
        g.Host.PressKey(HostKey.R);
        return g.Host.RunUntil(() => GameServices.gun is { ActiveInHierarchy: true } gun && gun != fallen && !gun.IsDestroyed
            && MainMenu.escape == MainMenu.EscapeRun && !GameServices.GunFrozen(), 120, "the gun of the new run to fly");
    }

    private static void OfferOver(GameFixture g) =>
        g.Host.RunUntil(() => Data.gameChangce == 0, 60 * 7, "the continue offer to end");

    [Fact]
    public void R_on_the_death_menu_waits_until_no_continue_can_be_taken_then_flies_the_same_gun_within_a_second()
    {
        using var g = new GameFixture();
        // The carousel's third gun, so the new run cannot be gun 0 by chance.
        g.Store.SetInt(SaveKeys.GunSelected, 4);
        g.Load(run: false);
        g.Host.RunFrames(2);
        Assert.Equal(4, MainMenu.gunNumber);
        g.StartRun();
        var played = g.Stored(SaveKeys.GamesPlayed);
        var fallen = g.GunObject;
        var menu = DeathMenuTests.Die(g);

        // While a continue can still be taken, R does nothing (the offer is the choice to make).
        g.Host.RunSeconds(1f);
        g.Host.PressKey(HostKey.R);
        g.Host.RunFrames(40);
        Assert.True(menu.Object.ActiveSelf);
        Assert.False(menu.flyAgainTxt!.Object.ActiveSelf);
        Assert.Equal(2, Data.gameChangce);

        OfferOver(g);
        g.Host.RunFrame();
        Assert.True(menu.flyAgainTxt.Object.ActiveSelf);
        Assert.Equal("Press R to fly again", menu.flyAgainTxt.Text);
        var frames = FramesToFlying(g, fallen);
        Assert.True(frames <= 60, $"flying after {frames} frames");
        Assert.Equal(4, Data.gunSelected);
        Assert.Equal(2, Data.gameChangce); // a fresh scene load: both continues again
        Assert.Equal(played + 1, g.Stored(SaveKeys.GamesPlayed));
        Assert.False(g.Host.FindByPath("MenuCanvas")!.ActiveSelf);
    }

    [Fact]
    public void R_on_the_reward_menu_keeps_the_coins_and_flies_again()
    {
        using var g = new GameFixture();
        var fallen = g.GunObject;
        Wallet.AddCoins(12);
        var dead = DeathMenuTests.Die(g, cameraHeight: 241f);
        dead.Exit();
        g.Host.RunFrame();
        Assert.False(dead.CanFlyAgain); // the reward menu over it takes the key
        var coins = Wallet.coins;
        g.Host.RunSeconds(DeadMenu.KeyGuardSeconds);
        FramesToFlying(g, fallen);
        Assert.Equal(coins, Wallet.coins);
        Assert.Equal(coins, g.Store.GetInt(SaveKeys.Coins, 0));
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
        g.Host.RunUntil(() => g.Host.FindRoot("MenuCanvas") is { ActiveSelf: true } && MainMenu.escape == MainMenu.EscapeMenuIdle, 120, "the menu again");
        g.Host.RunFrames(2);
        Assert.Equal(4, MainMenu.gunNumber);
        Assert.True(ScrollSnap.guns[4]!.GetComponent<GunUI>()!.selected);
    }
}
