/*
 * Checks how the ad controller loads and shows rewarded videos and what a watched one grants. Some
 * tests go the whole way: wait for a slot to load, request a show, watch it to the end. Others set
 * userReward and call HandleVideoBackReward directly, which tests the grant apart from loading.
 * The grants land in static game state, in the saved store and in the tracker's events, so the
 * assertions read all three.
 */
using Zintorak.Host;
using Zintorak.Platform;

namespace Zintorak.Game.Tests;

/// <summary>Rewarded videos as the ad controller uses them: slots, a second request, the four grants, the configured ids.</summary>
public class VideoTests
{
    private const int RewardGun = 7; // needs 10 videos
    private const int ShopGun = 1;   // not on the reward list

    [Fact]
    public void Both_slots_take_turns_over_three_shows()
    {
        using var a = new AdsFixture();
        // Both slots have to be full before the first show, so that the backup can serve the
        // second one without a new load.
        a.Host.RunUntil(() => a.Ads.rewardAdVideo!.IsLoaded() && a.Ads.rewardAdBak!.IsLoaded(), 120, "both slots to load");
        var primary = a.Ads.rewardAdVideo;
        var backup = a.Ads.rewardAdBak;

        a.Ads.ShowRewardBasedVideo(RewardType.GunGet);
        a.Watch();
        Assert.Null(a.Ads.rewardAdVideo);   // dropped when it closed; the backup slot was full, so nothing new yet
        Assert.Same(backup, a.Ads.rewardAdBak);

        a.Ads.ShowRewardBasedVideo(RewardType.GunGet);
        a.Watch();
        // Now both slots are spent, and closing the second video has put a new one in the primary
        // slot.
        Assert.Null(a.Ads.rewardAdBak);
        var next = a.Ads.rewardAdVideo;
        Assert.NotNull(next);

        a.Host.RunUntil(next!.IsLoaded, 120, "the new primary to load");
        a.Ads.ShowRewardBasedVideo(RewardType.GunGet);
        a.Watch();
        // The list is filtered to videos that were shown, then compared in order: primary, backup,
        // new primary.
        Assert.Equal(new[] { primary, backup, next }, a.StandIns.Videos.Videos.Where(v => v.Shown).Cast<IRewardedVideo>().ToArray());
    }

    [Fact]
    public void A_second_request_before_the_reward_grants_the_second_purpose()
    {
        using var a = new AdsFixture();
        a.WaitForVideo();
        MainMenu.gunNumber = RewardGun;
        var coins = Wallet.coins;
        // Two requests are made but one video is watched. The later purpose wins, so the gun's
        // count goes to 1 while the coins and the gift timer stay as they were.
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Ads.ShowRewardBasedVideo(RewardType.GunGet);
        a.Watch();

        Assert.Equal(1, a.Game.Stored(SaveKeys.AdRewardGun(RewardGun)));
        Assert.Equal(coins, Wallet.coins);
        Assert.Equal(0f, Timer.giftTimer);
    }

    [Theory]
    [InlineData(RewardGun, 9, 10, 1)]  // the tenth video unlocks
    [InlineData(RewardGun, 10, 11, 1)] // the eleventh still counts and stores the gun again
    [InlineData(RewardGun, 0, 1, 0)]
    [InlineData(ShopGun, 0, 0, 0)]     // not a reward gun: nothing stored, granted or recorded
    public void A_gun_video_counts_towards_the_gun_at_the_centre(int gun, int before, int after, int bought)
    {
        using var a = new AdsFixture();
        a.Game.Store.SetInt(SaveKeys.AdRewardGun(gun), before);
        MainMenu.gunNumber = gun;
        a.Ads.userReward = RewardType.GunGet;
        a.Ads.HandleVideoBackReward();

        Assert.Equal(after, a.Game.Stored(SaveKeys.AdRewardGun(gun)));
        Assert.Equal(bought, a.Game.Stored(SaveKeys.GunBought(gun)));
        // The completed flag and the event depend on the gun being on the reward list, not on the
        // unlock. The row going from 0 to 1 therefore expects both, although nothing is bought.
        var listed = gun == RewardGun;
        Assert.Equal(listed, AdManager.isGunADCompleted);
        Assert.Equal(listed, a.Tracker.Events.Contains(AdManager.GunGetEvent));
        Assert.Equal(bought == 1, a.Tracker.Events.Contains("unlockgun6")); // four starters, the first gun, this one
    }

    [Fact]
    public void The_gift_by_video_restarts_the_countdown_adds_the_coins_and_closes_the_gift_menu()
    {
        using var a = new AdsFixture();
        var menu = a.Game.One<GiftMenu>().Object;
        MenuPanels.Open(a.Game.Menu, menu);
        a.Host.RunFrame();
        Assert.True(menu.ActiveInHierarchy);
        Timer.giftTimer = 600f;
        var coins = Wallet.coins;
        a.Ads.userReward = RewardType.DailyReward;
        a.Ads.HandleVideoBackReward();
        a.Host.RunSeconds(1f);

        // The countdown has already been running during the second of frames above, so the timer
        // may sit up to two seconds below its full length.
        Assert.True(Timer.giftTimer > Timer.GiftSeconds - 2f);
        Assert.Equal(coins + GiftMenu.GiftCoins, Wallet.coins);
        Assert.Equal(1, a.Game.Stored(SaveKeys.CollectGifts));
        Assert.False(menu.ActiveInHierarchy);
        Assert.Contains(AdManager.DailyRewardEvent, a.Tracker.Events);
    }

    [Theory]
    [InlineData(RewardType.DailyReward, AdManager.DailyRewardEvent)]
    [InlineData(RewardType.Reward8x, AdManager.Reward3xEvent)]
    public void A_grant_whose_menu_is_gone_still_pays_and_is_recorded(RewardType purpose, string key)
    {
        using var a = new AdsFixture();
        // The balance is 112, of which 12 were picked up in the run. Reward8x adds twice 12 and
        // gives 136, a threefold payout whatever its name says; the daily gift adds 100 and gives
        // 212.
        Wallet.startCoins = 100;
        Wallet.coins = 112;
        Wallet.runCoins = 12;
        a.Ads.userReward = purpose;
        a.Ads.HandleVideoBackReward();

        Assert.Equal(purpose == RewardType.Reward8x ? 136 : 212, Wallet.coins); // 12 earned count three times
        Assert.Contains(key, a.Tracker.Events);
        Assert.Equal(0, a.Game.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// A grant takes one chance and moves time_i from CountdownIdle to 0, as in the first row,
    /// where 2 chances become 1. The idle value works as the guard: with time_i at 1 the chance is
    /// kept and no event is recorded, so a second video cannot spend another continue during a
    /// countdown.
    /// </summary>
    [Theory]
    [InlineData(2, DeadMenu.CountdownIdle, 0, 1, true)]
    [InlineData(0, DeadMenu.CountdownIdle, DeadMenu.CountdownIdle, 0, false)] // no continue left
    [InlineData(1, 1, 1, 1, false)]                                            // a countdown is already running
    public void A_continue_by_video_is_granted_only_while_one_is_left(int chances, int countdown, int countdownAfter, int chancesAfter, bool recorded)
    {
        using var a = new AdsFixture();
        Data.gameChangce = chances;
        DeadMenu.time_i = countdown;
        a.Ads.userReward = RewardType.GameContinue;
        a.Ads.HandleVideoBackReward();

        Assert.Equal(countdownAfter, DeadMenu.time_i);
        Assert.Equal(chancesAfter, Data.gameChangce);
        Assert.Equal(recorded, a.Tracker.Events.Contains(AdManager.GameContinueEvent));
    }

    [Fact]
    public void The_configured_ids_reach_the_networks_trimmed()
    {
        // The padding mixes spaces, a tab and a newline, and the networks must receive the bare
        // text.
        using var a = new AdsFixture(new MemoryHostConfig
        {
            [AdManager.AppIdKey] = "  app-123 \t",
            [AdManager.RewardedUnitKey] = " unit-456 ",
            [AdManager.VideoAdsGameIdKey] = " 7654321\n",
        });
        Assert.Equal("app-123", a.StandIns.Videos.AppId);
        Assert.All(a.StandIns.Videos.Videos, v => Assert.Equal("unit-456", v.AdUnitId));
        Assert.Equal("7654321", a.StandIns.VideoAds.GameId);
    }
}
