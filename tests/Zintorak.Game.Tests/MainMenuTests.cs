/*
 * Drives the main menu through a game fixture and checks both what is shown and what the store
 * holds. Most tests start from the Menu helper, which loads without a run and waits out the
 * opening fade; tests that need values in the store or a tracker in place before the load build
 * the fixture with load: false and call Load themselves. Each then taps, types or calls a menu
 * method and lets frames or seconds pass before asserting. Much of the checked state sits in
 * static members of MainMenu, Data, Wallet, GunUI, SettingsMenu and Timer, so tests set it by hand
 * where an earlier value could hide a failure.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The menu at every load, the run start from Play, purchases, the owned-gun report, settings and the name screen.</summary>
public class MainMenuTests
{
    /// <summary>The menu of a load, its opening fade over.</summary>
    private static GameFixture Menu(bool seen = true)
    {
        // With seen: false the name screen is up, as on a first launch. The fade is waited out
        // before the fixture is returned, so the caller's taps meet an uncovered menu; the caller
        // owns the fixture and disposes it.
        var g = new GameFixture(run: false, seen: seen).Stepped();
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        return g;
    }

    [Fact]
    public void A_fresh_install_asks_for_a_name_and_the_next_launch_goes_straight_to_the_menu()
    {
        using var g = Menu(seen: false);
        Assert.True(g.Menu.startMenu!.ActiveSelf);
        Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape);
        // The key is already 1 while the name screen is still open, so it records that the screen
        // was shown and not that a name was given.
        Assert.Equal(1, g.Stored(SaveKeys.StartMenu));

        // Nothing entered, but the screen was seen: a reload (as a new launch) skips it.
        Data.gameChangce = 0;
        g.Load(run: false);
        g.Host.RunFrame();
        Assert.False(g.Menu.startMenu!.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
        // The counter was set to 0 before the load, so the 2 can only come from the load refilling
        // it.
        Assert.Equal(2, Data.gameChangce);
    }

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("", "")]
    [InlineData("A|nn\u0007", "Ann")]
    [InlineData("Zoë Łukasz-Øresund", "Zoë Łukasz-Øresu")]
    public void The_name_is_stored_as_typed_within_sixteen_characters_the_board_can_hold(string typed, string stored)
    {
        // The third case loses the bar, which separates name and score in the board's text, and
        // the control character. The fourth has 18 characters and is cut after the sixteenth, the
        // "u"; accented letters count as one each and are kept.
        using var g = Menu(seen: false);
        g.Host.TypeText(typed);
        g.Host.RunFrame();
        g.Host.PressKey(HostKey.Enter);
        g.Host.RunFrames(30);
        // The fallback "unset" tells an empty name that was stored from a key that was never
        // written, which matters for the case where nothing is typed.
        Assert.Equal(stored, g.Store.GetString(SaveKeys.Username, "unset"));
        Assert.Equal(stored, MainMenu.username);
        Assert.False(g.Menu.startMenu!.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
    }

    [Fact]
    public void Play_starts_one_run_with_the_centred_gun_after_the_fade_and_counts_it()
    {
        using var g = Menu();
        g.Menu.Play();
        g.Menu.Play(); // a second press during the start is ignored
        g.Host.RunFrame();
        // One frame after the press the run must not exist yet: the gun appears only once
        // RunStartDelay has passed.
        Assert.Null(GameServices.gun);
        Assert.NotEqual(MainMenu.EscapeRun, MainMenu.escape);

        g.Host.RunSeconds(MainMenu.RunStartDelay + 0.05f);
        // The root objects are counted because a second Play that got through would leave a second
        // gun here, and a games count of 2 below.
        Assert.Single(g.Host.Roots, r => r.Tag == "Gun");
        Assert.True(GameServices.gun!.ActiveInHierarchy);
        Assert.False(g.Menu.menuCanvas!.ActiveSelf);
        Assert.True(g.Menu.gameCanvas!.ActiveSelf);
        Assert.True(g.Menu.cameraMov!.Enabled);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
        Assert.Equal(1, g.Stored(SaveKeys.GamesPlayed));
        Assert.Equal(0, g.Stored(SaveKeys.GunSelected));
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void Play_on_a_gun_for_sale_buys_it_when_the_coins_suffice_and_leaves_the_menu_in_place(int coins, bool bought)
    {
        // With 50 coins the price of 50 is met exactly and 0 remain; with 49 nothing is bought,
        // the coins stay and the gun remains for sale.
        using var g = Menu();
        const int gun = 1; // priced 50
        Assert.Equal(50, GunUI.PriceOf(gun));
        Wallet.coins = coins;
        // The centred gun and its for-sale flag are set directly, since Play decides from these
        // two whether to buy or to start.
        MainMenu.gunNumber = gun;
        GunUI.isBuyable = true;

        g.Menu.Play();
        g.Host.RunSeconds(0.5f);
        Assert.Equal(bought ? 1 : 0, g.Stored(SaveKeys.GunBought(gun)));
        Assert.Equal(bought ? 0 : coins, Wallet.coins);
        Assert.Equal(!bought, GunUI.isBuyable);
        // Even a successful purchase must not start the run; the press is used up by buying.
        Assert.Null(GameServices.gun);
        Assert.True(g.Menu.menuCanvas!.ActiveSelf);

        if (!bought) return;
        Assert.True(g.Menu.actions!.Play.ActiveSelf);
        // The gun now belongs to the player and isBuyable is false, so the same call takes the
        // other path: it selects gun 1 and starts the run.
        g.Menu.Play();
        g.Host.RunSeconds(0.5f);
        Assert.Equal(gun, Data.gunSelected);
        Assert.NotNull(GameServices.gun);
    }

    [Theory]
    [InlineData(false)] // for sale for coins: the play button shows the price
    [InlineData(true)] // a video gun: the buy button beside the video button
    public void Too_few_coins_shake_the_pressed_price_and_say_not_enough_coins_for_a_moment(bool videoGun)
    {
        using var g = Menu();
        var actions = g.Menu.actions!;
        // One coin short of gun 1's price of 50, the closest amount that must still be refused.
        Wallet.coins = 49;
        MainMenu.gunNumber = 1;
        GunUI.isBuyable = true;
        // Exactly one of the two buttons is active in each case, so the tap lands on the one whose
        // shake is checked.
        actions.Buy.SetActive(videoGun);
        actions.Play.SetActive(!videoGun);
        var pressed = videoGun ? actions.Buy : actions.Play;

        g.Host.TapControl(pressed);
        g.Host.RunFrame();
        Assert.True(pressed.GetComponent<Animation>()!.IsPlayingClip(MenuActions.RefusedClip));
        var notice = actions.Notice!.Object;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("Not enough coins", notice.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.Equal(49, Wallet.coins);

        g.Host.RunSeconds(RefusalNotice.ShowSeconds + 0.1f);
        Assert.False(notice.ActiveSelf);
        // The shake moves and scales the button, so it has to end at offset 0 and scale 1;
        // otherwise each refusal would leave the button displaced.
        Assert.Equal(0f, pressed.LocalPosition.X);
        Assert.Equal(1f, pressed.LocalScale.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gun_video_button_shows_a_video_when_one_is_ready_and_the_no_video_panel_otherwise(bool ready)
    {
        // Without a config a video becomes ready. For the other case both prefixes get no_fill, so
        // neither has a video to offer.
        using var a = new AdsFixture(ready ? null : new MemoryHostConfig
        {
            [Zintorak.Platform.VideoBehaviour.FirstPrefix + "no_fill"] = "1",
            [Zintorak.Platform.VideoBehaviour.SecondPrefix + "no_fill"] = "1",
        });
        var g = a.Game;
        g.Host.RunSeconds(0.5f);
        // Checks the setup itself before the tap, so that a wrong panel later can't be blamed on a
        // video that was or wasn't loaded.
        Assert.Equal(ready, a.Ads.IsRewardedVideoLoaded());
        var reward = g.Menu.actions!.Reward;
        // The button is switched on by hand, so the test doesn't depend on which gun is centred.
        reward.SetActive(true);

        g.Host.TapControl(reward);
        g.Host.RunFrame();
        var noVideo = g.Host.FindByPath("MenuCanvas/" + GiftMenuBuilder.NoInternetName)!;
        Assert.Equal(!ready, noVideo.ActiveSelf);
        Assert.Equal(ready, a.Player.Playing);
        // With a video playing there is no panel to close; only the other case goes on to check
        // that the back key shuts the panel and restores the idle state.
        if (ready) return;
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);
        g.Host.Back();
        g.Host.RunFrame();
        Assert.False(noVideo.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
    }

    [Fact]
    public void The_owned_gun_report_counts_the_first_gun_plus_every_gun_bought_and_tells_the_offer_wall_from_twenty_four()
    {
        using var g = Menu();
        var backend = new RecordingTracker(g.Log);
        // The recording tracker replaces the menu's own after the load, so its list holds just the
        // events sent from here on.
        VuruveDaziz.mTrace = backend;
        var wall = (SilentOfferWall)AdManager.instance!.offerWall;

        Assert.Equal(5, MainMenu.SynGunsCountToTrace(g.Store)); // the four starter guns
        // The event name carries the count, and ^1 reads the latest event.
        Assert.Equal("unlockgun5", backend.Events[^1]);

        // The condition runs the report on each pass, so the loop sends events too. It marks guns
        // from 0 upwards, rewriting a starter gun's 1 without effect, and stops at 23, one below
        // the count at which the wall is told.
        for (var gun = 0; gun < 26 && MainMenu.SynGunsCountToTrace(g.Store) < 23; gun++) g.Store.SetInt(SaveKeys.GunBought(gun), 1);
        Assert.Equal(23, MainMenu.SynGunsCountToTrace(g.Store));
        Assert.Empty(wall.Reported);

        g.Store.SetInt(SaveKeys.GunBought(25), 1);
        Assert.Equal(24, MainMenu.SynGunsCountToTrace(g.Store));
        Assert.Single(wall.Reported);
        // The 2 is not counted, so the total stays 24. The wall is still told a second time, which
        // shows that each report from 24 on reaches it and not just the first.
        g.Store.SetInt(SaveKeys.GunBought(24), 2); // only exactly 1 counts
        MainMenu.SynGunsCountToTrace(g.Store);
        Assert.Equal(2, wall.Reported.Count);
        Assert.Equal("unlockgun24", backend.Events[^1]);
    }

    [Fact]
    public void The_report_runs_a_second_and_a_quarter_after_the_menu_is_created()
    {
        ClassState.Reset();
        using var g = new GameFixture(load: false, run: false);
        var backend = new RecordingTracker(g.Log);
        // The tracker has to be in place before Load, because the delay of the report runs from
        // the creation of the menu.
        VuruveDaziz.mTrace = backend;
        g.Load(run: false);
        // The two waits enclose the delay of 1.25 seconds: nothing at 1.2, the event by 1.3.
        g.Host.RunSeconds(1.2f);
        Assert.DoesNotContain("unlockgun5", backend.Events);
        g.Host.RunSeconds(0.1f);
        Assert.Contains("unlockgun5", backend.Events);
    }

    [Fact]
    public void A_stored_gun_that_names_no_gun_is_read_as_the_first_and_the_key_stays()
    {
        using var g = new GameFixture(load: false);
        // Written before Load because the selected gun is read from the store during the load.
        g.Store.SetInt(SaveKeys.GunSelected, 99);
        g.Load(run: false);
        Assert.Equal(0, Data.gunSelected);
        Assert.Equal(99, g.Stored(SaveKeys.GunSelected));
    }

    [Fact]
    public void Sound_and_vibration_start_on_and_their_switches_are_kept_across_loads()
    {
        using var g = Menu();
        Assert.Equal(1f, g.Host.Audio.MasterVolume);
        Assert.Equal(1, SettingsMenu.vibration);
        var settings = g.One<SettingsMenu>();
        Assert.True(settings.soundsOn!.ActiveSelf);

        settings.SoundsControl();
        settings.VibrationsControl();
        Assert.Equal((0f, 0), (g.Host.Audio.MasterVolume, SettingsMenu.vibration));
        // The keys hold the opposite of the live values: a stored 1 means switched off, so volume
        // 0 goes with key 1.
        Assert.Equal((1, 1), (g.Stored(SaveKeys.Volume), g.Stored(SaveKeys.Vibration)));
        Assert.True(settings.soundsOff!.ActiveSelf);

        // Both live values are put back to on by hand, so finding them off after the load proves
        // they were read from the store.
        g.Host.Audio.MasterVolume = 1f;
        SettingsMenu.vibration = 1;
        g.Load(run: false);
        g.Host.RunFrame();
        Assert.Equal((0f, 0), (g.Host.Audio.MasterVolume, SettingsMenu.vibration));
        Assert.True(g.One<SettingsMenu>().vibrationOff!.ActiveSelf);

        // Two toggles from off come back to off; the key follows.
        var again = g.One<SettingsMenu>();
        again.Vibrations();
        again.Vibrations();
        Assert.Equal((0, 1), (SettingsMenu.vibration, g.Stored(SaveKeys.Vibration)));
    }

    [Fact]
    public void The_reset_asks_first_then_erases_everything_and_the_name_screen_returns()
    {
        using var g = Menu();
        // The 300 coins serve as the witness: they must survive the question and the answer No,
        // and be gone after Yes.
        g.Store.SetInt(SaveKeys.Coins, 300);
        g.Store.SetString(SaveKeys.Username, "Ann");
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrames(30);
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);

        g.Host.TapControl("MenuCanvas/SettingsPanel/Box/Reset");
        g.Host.RunFrame();
        Assert.Equal(300, g.Stored(SaveKeys.Coins)); // only asked so far
        g.Host.TapControl("MenuCanvas/SettingsPanel/Confirm/Box/No");
        g.Host.RunFrame();
        Assert.Equal(300, g.Stored(SaveKeys.Coins));

        g.Host.TapControl("MenuCanvas/SettingsPanel/Box/Reset");
        g.Host.RunFrame();
        g.Host.TapControl("MenuCanvas/SettingsPanel/Confirm/Box/Yes");
        // The erasing is followed by a reload, so a few frames pass before the new scene is
        // checked.
        g.Host.RunFrames(3);
        Assert.Equal(0, g.Stored(SaveKeys.Coins));
        Assert.Equal(0, Wallet.coins);
        // The store is not left bare: the starter guns are written as bought again after the
        // erasing.
        foreach (var gun in SavedState.StarterGuns) Assert.Equal(1, g.Stored(SaveKeys.GunBought(gun)));
        Assert.True(g.Menu.startMenu!.ActiveSelf);
        Assert.Equal("", MainMenu.username);
    }

    [Fact]
    public void A_reset_during_a_running_gift_countdown_leaves_the_gift_as_on_a_fresh_install()
    {
        using var g = new GameFixture(load: false);
        // The countdown is stored before the load so that the menu comes up with a timer already
        // running, which half a second of frames then lowers slightly.
        g.Store.SetFloat(SaveKeys.GiftTimer, 600f);
        g.Load(run: false);
        g.Host.RunFrames(30);
        Assert.InRange(Timer.giftTimer, 590f, 600f);
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrames(30);
        g.Host.TapControl("MenuCanvas/SettingsPanel/Box/Reset");
        g.Host.RunFrame();
        g.Host.TapControl("MenuCanvas/SettingsPanel/Confirm/Box/Yes");
        g.Host.RunFrame();
        // Checked twice, right after Yes and again three frames later, because a timer still
        // counting could write its remaining time back into the erased store.
        Assert.False(g.Store.HasKey(SaveKeys.GiftTimer));
        g.Host.RunFrames(3);
        Assert.False(g.Store.HasKey(SaveKeys.GiftTimer));
        Assert.True(Timer.giftTimer <= 0f);
        Assert.Equal(Timer.AvailableText, g.One<Timer>().giftTimerTxt!.Text);
    }
}
