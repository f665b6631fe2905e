/*
 * Follows a run past its end: the gun is dropped into the death zone, the death menu opens, and
 * the tests continue, exit or let the timed offer run out. Continue spends one of the chances in
 * Data.gameChangce, counts down and puts up a new gun, after which the run can end again on the
 * same menu. Exit either reloads the scene or, after a good enough score, opens the reward menu,
 * whose claim reloads it. Chances, score and countdown are static, so the tests read them beside
 * the labels.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The death menu: the timed offer, the continue countdown and respawn, Exit, and the keys.</summary>
public class DeathMenuTests
{
    /// <summary>Ends the run: the gun is dropped into the death zone, with the camera at a height when given.</summary>
    internal static DeadMenu Die(GameFixture g, float? cameraHeight = null)
    {
        // A frame runs at the new height before the fall so that the score can take it in. The
        // score is half the height, rounded down: 241 gives 120 and 45 gives 22.
        if (cameraHeight is { } h) g.SetCameraHeight(h);
        g.Host.RunFrame();
        var zone = g.Host.FindRoot("DeathZone")!;
        g.PlaceGun(0f, zone.Position.Y);
        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeIgnored && g.One<Dead>().RunOver, 10, "the run to end");
        return g.One<DeadMenu>();
    }

    /// <summary>Waits until the gun of a continue is live again.</summary>
    private static void UntilRespawnedAndLive(GameFixture g) =>
        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeRun, 60 * 6, "the continued gun to fly");

    private static UiText Offer(DeadMenu m) => m.timeAd!;

    [Fact]
    public void The_offer_counts_5_to_1_then_both_continues_drain_within_two_frames()
    {
        using var g = new GameFixture();
        var menu = Die(g);
        var shown = new List<string>();
        var framesPastEnd = 0;
        // A text is noted only when it differs from the last one, so five seconds of frames shrink
        // to five digits. Both chances are still there when the offer reaches 5 s; with one
        // drained per frame, the loop may see at most two frames past that point.
        while (Data.gameChangce > 0)
        {
            g.Host.RunFrame();
            var text = Offer(menu).Text;
            if (text.Length > 0 && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
            if (menu.OfferTime >= 5f) framesPastEnd++;
            Assert.True(framesPastEnd <= 2, "the continues drain one per frame once the offer ends");
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, shown);
        Assert.Equal("", Offer(menu).Text);
        g.Host.RunFrame();
        Assert.Equal(DeadMenu.ContinueGrey, menu.continueButton!.GetComponent<UiImage>()!.Color);
        Assert.Equal(0, Data.gameChangce);
        // Grey, with no digits beside it: the label stands in the button's middle.
        var label = menu.continueLabel!;
        var button = menu.continueButton.GetComponent<UiRect>()!.Rect;
        Assert.Equal(TextAlign.Center, label.Align);
        Assert.Equal(button.Center.X, label.Object.GetComponent<UiRect>()!.Rect.Center.X, 1);
        Assert.False(menu.timeAdBadge!.ActiveSelf);
    }

    [Fact]
    public void A_continue_at_once_counts_3_2_1_and_stands_a_fresh_frozen_gun_on_a_fresh_column()
    {
        using var g = new GameFixture();
        var fallen = g.GunObject;
        var menu = Die(g);
        var played = g.Stored(SaveKeys.GamesPlayed);
        g.Host.TapControl(menu.continueButton!);
        g.Host.RunFrame();
        Assert.False(menu.continueButton!.ActiveSelf);
        Assert.False(menu.exitButton!.ActiveSelf);
        Assert.True(menu.timeCircle!.ActiveSelf);

        var counted = new List<string>();
        // The label is read before each frame until the respawn closes the menu. Only the first
        // three texts are compared, so whatever the label shows after the 1 does not matter.
        while (menu.Object.ActiveSelf)
        {
            var text = menu.timeText!.Text;
            if (counted.Count == 0 || counted[^1] != text) counted.Add(text);
            g.Host.RunFrame();
        }
        Assert.Equal(new[] { "3", "2", "1" }, counted.Take(3));
        Assert.Equal(1, Data.gameChangce);
        Assert.Equal(played + 1, g.Stored(SaveKeys.GamesPlayed));

        // The fallen gun is gone (it was switched off, so only its reference finds it) and one gun stands at the bottom.
        g.Host.RunFrame();
        Assert.True(fallen.IsDestroyed);
        Assert.Single(g.Host.Roots, r => r.Tag == "Gun" && !r.IsDestroyed);
        var gun = GameServices.gun!;
        Assert.NotSame(fallen, gun);
        Assert.Equal(0f, g.Camera.Position.Y, 3);
        Assert.Equal(GunTemplates.StartPosition.Y, gun.Position.Y, 3);

        // A fresh column of nine rows, none left over from the fallen run.
        var rows = g.ActiveLayers();
        Assert.Equal(9, rows.Count);
        Assert.Equal(9, rows.Select(r => r.Position.Y).Distinct().Count());

        // Frozen for a second, then alive and the back key pauses again.
        Assert.True(GameServices.GunFrozen());
        Assert.False(gun.GetComponent<Gun>()!.Enabled);
        g.Host.RunSeconds(0.9f);
        Assert.True(GameServices.GunFrozen());
        g.Host.RunSeconds(0.2f);
        Assert.False(GameServices.GunFrozen());
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
    }

    /// <summary>
    /// The offer's clock runs on over a continue instead of starting again: about 1.5 s are spent
    /// at the first death, so the second opens with some 3.5 s left, shown as 4. Each continue
    /// takes one of the two chances, so the third death offers no digits and a grey button, yet the
    /// menu still opens for Exit.
    /// </summary>
    [Fact]
    public void A_second_death_resumes_the_offer_time_spent_the_last_continue_leaves_none_and_exit_reloads_with_two()
    {
        using var g = new GameFixture();
        var menu = Die(g);
        g.Host.RunSeconds(1.5f);
        menu.Continue();
        UntilRespawnedAndLive(g);
        var spent = menu.OfferTime;
        Assert.InRange(spent, 1.4f, 1.7f);

        Die(g);
        g.Host.RunFrame();
        Assert.Equal("4", Offer(menu).Text);
        Assert.True(menu.OfferTime > spent);
        menu.Continue();
        Assert.Equal(0, Data.gameChangce);
        UntilRespawnedAndLive(g);

        Die(g);
        g.Host.RunFrame();
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal("", Offer(menu).Text);
        Assert.Equal(DeadMenu.ContinueGrey, menu.continueButton!.GetComponent<UiImage>()!.Color);

        // The old menu object is kept by reference, because its destruction is the sign that the
        // scene was reloaded. The reload must come after the restart delay, with 0.05 s of room
        // for the frames.
        var old = menu.Object;
        var exitAt = g.Host.Time;
        menu.Exit();
        g.Host.RunUntil(() => old.IsDestroyed, 60, "the scene to reload");
        Assert.InRange(g.Host.Time - exitAt, GameServices.RestartDelay, GameServices.RestartDelay + 0.05);
        Assert.Equal(Data.maxOfGameChance, Data.gameChangce);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
        Assert.True(g.Host.FindRoot("MenuCanvas")!.ActiveSelf);
    }

    [Theory]
    [InlineData(45f, null)]   // the offer lapses: 22 on both, not 44 at the top
    [InlineData(45f, 90f)]    // a continue, then 22 banked + 45 = 67
    [InlineData(300f, 210f)]  // 150 banked + 105 = 255
    public void The_score_at_the_top_is_the_death_menus_final_score_whatever_follows(float firstHeight, float? continuedHeight)
    {
        using var g = new GameFixture();
        var top = g.One<Score>().scoreTxt!;
        var menu = Die(g, firstHeight);
        if (continuedHeight is { } h)
        {
            menu.Continue();
            UntilRespawnedAndLive(g);
            Die(g, h);
        }
        var final = g.One<Dead>().deadScoreTxt!.Text;
        Assert.Equal(Digits.Of(Data.gameCureScore), final);
        // Both labels are compared every second for eight seconds, which covers the offer's end
        // and the draining of the chances. If the fallen gun ended its run again, the score would
        // be added once more and the labels would change here.
        for (var second = 0; second < 8; second++) // past the offer's five seconds, continues drained
        {
            g.Host.RunSeconds(1f);
            Assert.Equal(final, top.Text);
            Assert.Equal(final, g.One<Dead>().deadScoreTxt!.Text); // the fallen gun ends its run once
        }
        Assert.Equal(Data.gameCureScore, Score.highScore);
        Assert.Equal(0, Data.gameChangce);
    }

    /// <summary>
    /// The gift is paid before the run starts, so it raises the wallet but must not appear among
    /// the run's coins. The height of 241 gives the score of 120 with which Exit opens the reward
    /// menu, where the same zero has to show.
    /// </summary>
    [Fact]
    public void A_gift_claimed_before_the_run_is_not_the_runs_coins()
    {
        using var g = new GameFixture(run: false);
        GiftMenu.PayGift(g.Store);
        g.StartRun();
        var menu = Die(g, cameraHeight: 241f);
        g.Host.RunFrame();
        Assert.Equal("0", menu.coinsTxt!.Text);
        menu.Exit();
        g.Host.RunFrame();
        Assert.Equal("0", RewardMenu.FindActive(g.Host)!.AmountOf(0)!.Text);
    }

    [Fact]
    public void Exit_at_120_with_a_continue_left_opens_the_reward_menu_with_the_run_coins_and_no_reload()
    {
        using var g = new GameFixture();
        Wallet.PickUp(7);
        var menu = Die(g, cameraHeight: 241f);
        Assert.Equal(120, Data.gameCureScore);
        Assert.True(g.One<Dead>().newBestTxt!.ActiveSelf);
        g.Host.RunFrame();
        Assert.Equal("7", menu.coinsTxt!.Text);

        // Although a chance is left, Exit does not continue or reload: a second later the death
        // menu still exists with the reward menu active on it. The reload comes only with the
        // claim.
        menu.Exit();
        g.Host.RunSeconds(1f);
        var reward = menu.rewardMenu!;
        Assert.True(reward.ActiveInHierarchy);
        Assert.True(menu.Object.ActiveSelf);
        Assert.False(menu.Object.IsDestroyed);
        Assert.Equal("7", reward.GetComponent<RewardMenu>()!.AmountOf(0)!.Text);

        g.Host.TapControl(reward.Find("Panel/Claim")!);
        g.Host.RunUntil(() => menu.Object.IsDestroyed, 60, "the claim to reload the scene");
    }

    [Fact]
    public void A_death_below_the_best_shows_no_new_best()
    {
        using var g = new GameFixture(load: false);
        // The best is stored before the load, so the run is measured against 500 and its 120 falls
        // short.
        g.Store.SetInt(SaveKeys.HighScore, 500);
        g.Load();
        Die(g, cameraHeight: 241f);
        Assert.False(g.One<Dead>().newBestTxt!.ActiveSelf);
    }

    [Fact]
    public void A_continue_during_a_challenge_run_respawns_the_gun_of_the_last_menu_run()
    {
        using var g = new GameFixture();
        var menu = Die(g);
        // Challenge mode and the selected gun are set by hand after the death, so the respawn has
        // to take entry 7 of the game's guns, not the gun that just fell.
        ChallengeMenu.challengeMode = true;
        Data.gunSelected = 7;
        menu.Continue();
        g.Host.RunUntil(() => !menu.Object.ActiveSelf, 60 * 4, "the respawn");
        Assert.Equal(Data.gunsGame[7].Name, GameServices.gun!.Name);
    }

    [Fact]
    public void A_second_continue_while_the_countdown_runs_is_ignored_also_from_a_video()
    {
        using var g = new GameFixture();
        var menu = Die(g);
        // The first call takes a chance and starts the countdown; until it ends, further calls and
        // GrantContinue must change nothing. After 1.5 s the counter stands at 1, which also shows
        // that the later calls did not start it again from 0.
        menu.Continue();
        menu.Continue();
        Assert.False(DeadMenu.GrantContinue());
        Assert.Equal(1, Data.gameChangce);
        g.Host.RunSeconds(1.5f);
        menu.Continue();
        Assert.Equal(1, Data.gameChangce);
        Assert.Equal(1, DeadMenu.time_i);
    }

    [Fact]
    public void After_the_run_ends_a_held_fire_key_fires_nothing_and_ends_no_second_run()
    {
        using var g = new GameFixture();
        Die(g);
        var shots = g.Stored(SaveKeys.ShootTimes);
        var score = Data.gameCureScore;
        var best = g.Stored(SaveKeys.HighScore);
        // Fire is held for three seconds after the end. Shots, score and best are compared with
        // values taken before, so a gun still firing or a run ended twice would show.
        g.Host.HoldFire(true);
        g.Host.RunSeconds(3f);
        Assert.Equal(shots, g.Stored(SaveKeys.ShootTimes));
        Assert.Equal(score, Data.gameCureScore);
        Assert.Equal(best, g.Stored(SaveKeys.HighScore));
    }

    [Theory]
    [InlineData(2, HostKey.Enter, true)]   // Continue while one is left
    [InlineData(2, HostKey.Space, true)]
    [InlineData(0, HostKey.Enter, false)]  // else Exit
    public void Enter_or_space_presses_the_primary_button(int chances, HostKey key, bool continues)
    {
        using var g = new GameFixture();
        var menu = Die(g);
        // The chances are set after the death to choose the primary button: 2 makes it Continue, 0
        // makes it Exit. The first press falls within the guard time and must leave the countdown
        // idle; the same key works once the guard time has passed. A countdown of 0 or more means
        // a continue has begun.
        Data.gameChangce = chances;
        // A press in the first moments was meant for the falling gun.
        g.Host.PressKey(key);
        g.Host.RunFrame();
        Assert.Equal(DeadMenu.CountdownIdle, DeadMenu.time_i);
        g.Host.RunSeconds(DeadMenu.KeyGuardSeconds);

        g.Host.PressKey(key);
        g.Host.RunFrame();
        Assert.Equal(continues, DeadMenu.time_i >= 0);
        if (!continues) g.Host.RunUntil(() => menu.Object.IsDestroyed, 60, "Exit to reload the scene");
    }
}
