using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform.Tests;

/// <summary>The stand-in video networks and the house player: watched to the end or not, failures and skips, the modal and its close controls.</summary>
public class VideoTests
{
    [Theory]
    [InlineData(false)] // watched to the end: both networks grant
    [InlineData(true)]  // closed early: neither does
    public void A_video_grants_only_when_watched_to_the_end(bool early)
    {
        // With no fill on the first network the showing falls to the second, so its grant is the
        // one tested here.
        using var a = new AdsFixture(new MemoryHostConfig { [VideoBehaviour.FirstPrefix + "no_fill"] = "1" });
        a.WaitForVideo(); // the second network's placement
        var coins = Wallet.coins;
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Watch(early);

        Assert.Equal(early ? coins : coins + GiftMenu.GiftCoins, Wallet.coins);
        Assert.Equal(early ? 1 : 0, a.Game.Log.Count(LogLevel.Warning)); // "Video was skipped - Do NOT reward the player"
    }

    [Theory]
    [InlineData("no_fill")]
    [InlineData("load_failure")]
    public void With_neither_network_ready_the_showing_fails_and_grants_nothing(string failure)
    {
        using var a = new AdsFixture(new MemoryHostConfig
        {
            [VideoBehaviour.FirstPrefix + failure] = "1",
            [VideoBehaviour.SecondPrefix + failure] = "1",
        });
        // No video will ever be ready for WaitForVideo to find, so a fixed second gives both
        // networks the time to fail.
        a.Host.RunSeconds(1f);
        Assert.False(a.Ads.IsRewardedVideoLoaded());
        var coins = Wallet.coins;
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Host.RunFrames(2);

        Assert.False(a.Player.Playing);
        Assert.Contains(a.Game.Log.Entries(), e => e.Level == LogLevel.Error && e.Text == AdManager.VideoFailed);
        Assert.Equal(coins, Wallet.coins);
        // The event is checked besides the coins, so that a failed showing is not reported as a
        // daily reward either.
        Assert.DoesNotContain(AdManager.DailyRewardEvent, a.Tracker.Events);
    }

    [Theory]
    [InlineData(VideoBehaviour.FirstPrefix + "show_failure", false)]
    [InlineData(VideoBehaviour.FirstPrefix + "skip", false)]
    [InlineData(VideoBehaviour.SecondPrefix + "show_failure", true)]
    [InlineData(VideoBehaviour.SecondPrefix + "skip", true)]
    public void A_failed_or_skipped_showing_grants_nothing(string failure, bool secondNetwork)
    {
        var config = new MemoryHostConfig { [failure] = "1" };
        // The second network gets its turn only when the first has no video; without this its
        // failure would not be reached.
        if (secondNetwork) config[VideoBehaviour.FirstPrefix + "no_fill"] = "1";
        using var a = new AdsFixture(config);
        a.WaitForVideo();
        var coins = Wallet.coins;
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Host.RunFrames(3);

        Assert.False(a.Player.Playing);
        Assert.Equal(coins, Wallet.coins);
        if (!secondNetwork) Assert.NotNull(a.Ads.rewardAdBak); // the slot turned over all the same
    }

    [Fact]
    public void Nothing_behind_the_video_moves_and_the_gun_video_goes_to_the_gun_that_asked()
    {
        using var a = new AdsFixture();
        a.WaitForVideo();
        var host = a.Host;
        var scroll = a.Game.One<ScrollSnap>().GetComponent<ScrollView>()!;
        // Taken before the showing: the reward has to land on this gun even after the input that
        // tries to turn the carousel.
        var gun = MainMenu.gunNumber;
        var position = scroll.NormalizedPosition;
        a.Ads.ShowRewardBasedVideo(RewardType.GunGet);
        Assert.Same(a.Player.Object, host.Modal);

        host.PressKey(HostKey.Right);
        host.RunFrame();
        host.Wheel(-2f);
        host.RunFrame();
        host.Drag(new System.Numerics.Vector2(400f, 480f), new System.Numerics.Vector2(100f, 480f), 10);
        // The key, the wheel and the drag could each set the carousel moving; the wait lets such a
        // movement show in the position before it is compared.
        host.RunSeconds(0.6f);
        Assert.Equal(position, scroll.NormalizedPosition);
        Assert.Equal(gun, MainMenu.gunNumber);

        a.Watch();
        Assert.Null(host.Modal);
        // A negative index means the gun has no ad reward slot, so 0 is expected in the store;
        // from 0 up the showing must have stored 1 for this gun.
        var slot = Data.GetAdRewardIndex(gun);
        Assert.Equal(slot >= 0 ? 1 : 0, a.Game.Stored(SaveKeys.AdRewardGun(gun)));
        host.PressKey(HostKey.Right);
        host.RunSeconds(0.6f);
        Assert.NotEqual(position, scroll.NormalizedPosition); // the carousel moves again once it is closed
    }

    [Fact]
    public void The_close_control_and_the_back_key_close_the_video()
    {
        using var a = new AdsFixture();
        a.WaitForVideo();
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Host.TapControl(HouseVideo.ObjectName + "/Close");
        a.Host.RunFrame();
        Assert.False(a.Player.Playing);

        // Without a mouse the ring stands on the close control, and Enter presses it.
        a.WaitForVideo();
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Host.PressKey(HostKey.Down);
        a.Host.RunFrame();
        Assert.Equal(a.Host.FindByPath(HouseVideo.ObjectName + "/Close"), a.Host.Focus.Current);
        Assert.True(a.Host.Focus.RingShown);
        a.Host.PressKey(HostKey.Enter);
        a.Host.RunFrame();
        Assert.False(a.Player.Playing);

        // A showing uses up its loaded video, so another has to load before the next way of
        // closing can be tried.
        a.WaitForVideo();
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Host.Back();
        a.Host.RunFrame();
        Assert.False(a.Player.Playing);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape); // the back key went to the video, not the menu
    }
}
