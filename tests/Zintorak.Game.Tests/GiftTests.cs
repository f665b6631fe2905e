/*
 * Plays the main menu's gift through a headless game and checks the wait between gifts: a claim
 * starts it, the store carries it across launches, and it goes on counting during runs. Open taps
 * its way to the panel, while Countdown and ButtonTint read what the player sees. The running wait
 * is the static Timer.giftTimer, backed by a stored value, so a test that needs a certain wait
 * writes the store first and loads the game afterwards.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

public sealed class GiftTests
{
    private const string GiftButton = "MenuCanvas/MainMenu/Top/Features/Gift";
    private const string Panel = "MenuCanvas/" + GiftMenu.ObjectName;

    /// <summary>
    /// Needs a loaded main menu with no run started. A second fade's length passes after the tap,
    /// so callers get a panel that is already active in the hierarchy.
    /// </summary>
    private static SceneObject Open(GameFixture g)
    {
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds + 0.05f); // the menu's opening fade is gone
        g.Host.TapControl(GiftButton);
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        var panel = g.Host.FindByPath(Panel)!;
        Assert.True(panel.ActiveInHierarchy);
        return panel;
    }

    private static string Countdown(GameFixture g) => g.One<Timer>().giftTimerTxt!.Text;

    private static Color32 ButtonTint(GameFixture g) => g.One<Timer>().giftButton!.GetComponent<UiImage>()!.Color;

    [Fact]
    public void A_first_start_has_the_gift_waiting_and_a_claim_starts_the_thirty_minutes()
    {
        using var g = new GameFixture(run: false);
        var panel = Open(g);
        Assert.Equal(Timer.AvailableText, Countdown(g));
        Assert.Equal(Palette.Gold, ButtonTint(g));
        Assert.True(panel.Find("Claim")!.ActiveSelf);
        Assert.False(panel.Find("GetNow")!.ActiveSelf);
        Assert.True(g.One<Timer>().gift!.IsPlayingClip(Timer.GiftAvailableClip));

        var coins = Wallet.coins;
        g.Host.TapControl(panel.Find("Claim")!);
        // That step takes the wait from 1800 to a little under it, and the text drops the
        // fraction, hence 00:29:59 and not 00:30:00.
        g.Host.RunFrame(); // the press lands before the frame's countdown step
        Assert.Equal(coins + GiftMenu.GiftCoins, Wallet.coins);
        Assert.Equal(1, g.Stored(SaveKeys.CollectGifts));
        Assert.Equal(Color32.White, ButtonTint(g));
        Assert.Equal("00:29:59", Countdown(g));
        Assert.InRange(g.Store.GetFloat(SaveKeys.GiftTimer), 1799f, 1800f);
        Assert.True(panel.Find("GetNow")!.ActiveSelf);
        Assert.False(panel.Find("Claim")!.ActiveSelf);

        // A claim that still arrives while the countdown runs pays nothing.
        panel.GetComponent<GiftMenu>()!.Claim();
        Assert.Equal(coins + GiftMenu.GiftCoins, Wallet.coins);
        Assert.Equal(1, g.Stored(SaveKeys.CollectGifts));

        // Sixty seconds off a value just below 1800 leaves just below 1740, which reads 00:28:59.
        g.Host.RunSeconds(60f);
        Assert.Equal("00:28:59", Countdown(g));
        Assert.Equal(Timer.GetNowGrey, panel.Find("GetNow")!.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void A_relaunch_resumes_the_countdown_where_it_was_and_it_counts_during_runs()
    {
        using var g = new GameFixture(load: false);
        // Stored before Load so that the launch picks it up; one frame later 600 has become
        // slightly less, shown as 00:09:59.
        g.Store.SetFloat(SaveKeys.GiftTimer, 600f);
        g.Load(run: false);
        g.Host.RunFrame();
        Assert.Equal("00:09:59", Countdown(g));
        g.StartRun();
        g.Host.RunSeconds(3f);
        var left = g.Store.GetFloat(SaveKeys.GiftTimer);
        // Three seconds of flight must show in the store, hence the upper bound of 597.5; the
        // lower one leaves about seven seconds for starting the run.
        Assert.InRange(left, 590f, 597.5f);

        // A new launch: the class-wide countdown is gone, only the stored value remains.
        GameFixture.ResetClassState();
        g.Load(run: false);
        g.Host.RunFrame();
        // Only one frame has passed since the launch, so no more than 0.1 s may be missing. The
        // exact wait depends on how long the run took to start, so the text is checked only down
        // to the tens of seconds.
        Assert.InRange(Timer.giftTimer, left - 0.1f, left);
        Assert.StartsWith("00:09:5", Countdown(g));
    }

    /// <summary>
    /// Values that are not finite read as 0, a waiting gift, and 1e9 is cut to GiftSeconds. A
    /// negative wait passes through unchanged: -3 stays -3.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(1e9f, Timer.GiftSeconds)]
    [InlineData(-3f, -3f)]
    [InlineData(42.5f, 42.5f)]
    public void A_damaged_or_too_long_stored_wait_is_read_as_a_waiting_gift_or_thirty_minutes(float stored, float read)
    {
        Assert.Equal(read, Timer.Stored(stored));
    }

    [Fact]
    public void A_stored_wait_of_a_billion_seconds_shows_thirty_minutes()
    {
        // The same cap as in the theory above, but followed from the store through a real launch
        // to the text on the button.
        using var g = new GameFixture(load: false);
        g.Store.SetFloat(SaveKeys.GiftTimer, 1e9f);
        g.Load(run: false);
        g.Host.RunFrame();
        Assert.Equal("00:29:59", Countdown(g));
    }

    [Fact]
    public void Get_now_without_a_video_shows_the_no_internet_panel_and_grants_nothing()
    {
        using var g = new GameFixture(load: false);
        // A wait still running makes the panel offer GetNow; with none left it would offer Claim.
        g.Store.SetFloat(SaveKeys.GiftTimer, 300f);
        g.Load(run: false);
        var panel = Open(g);
        var coins = Wallet.coins;
        g.Host.TapControl(panel.Find("GetNow")!);
        g.Host.RunFrame();
        var noInternet = g.Host.FindByPath("MenuCanvas/" + GiftMenuBuilder.NoInternetName)!;
        Assert.True(noInternet.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(coins, Wallet.coins);
        Assert.Null(GiftMenu.FindActive(g.Host));
        // The failed attempt must neither stop nor reset the wait: it keeps falling while the
        // no-internet panel is up.
        var before = Timer.giftTimer;
        g.Host.RunFrames(10);
        Assert.True(Timer.giftTimer < before);

        g.Host.TapControl(noInternet.Find("Box/Ok")!);
        g.Host.RunFrame();
        Assert.False(noInternet.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
    }

    [Fact]
    public void A_finished_gift_video_finds_the_open_menu_and_closes_it()
    {
        using var g = new GameFixture(load: false);
        g.Store.SetFloat(SaveKeys.GiftTimer, 300f);
        g.Load(run: false);
        Assert.Null(GiftMenu.FindActive(g.Host)); // closed: the grant finds nothing and must not fail
        Open(g);

        // What the ad controller does when the video finishes.
        Timer.giftTimer = Timer.GiftSeconds;
        // Looked up through the host, as the grant has to do it, because FindActive returns a menu
        // only while the panel is open.
        var menu = GiftMenu.FindActive(g.Host);
        Assert.NotNull(menu);
        menu!.FadeOut();
        g.Host.RunFrame();
        Assert.False(g.Host.FindByPath(Panel)!.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
        // The full wait set above, less the one frame that has run since.
        Assert.Equal("00:29:59", Countdown(g));
    }
}
