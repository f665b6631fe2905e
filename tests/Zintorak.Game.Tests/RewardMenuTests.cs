using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

public sealed class RewardMenuTests
{
    /// <summary>A run of 120 points that earned <paramref name="coins"/>, left through Exit with a continue left.</summary>
    private static RewardMenu Open(GameFixture g, int coins)
    {
        Wallet.PickUp(coins);
        var dead = DeathMenuTests.Die(g, cameraHeight: 241f);
        dead.Exit();
        g.Host.RunFrame();
        var menu = RewardMenu.FindActive(g.Host);
        Assert.NotNull(menu);
        return menu!;
    }

    private static SceneObject MenuCanvasNow(GameFixture g) => g.Host.FindRoot("MenuCanvas")!;

    [Fact]
    public void Twelve_coins_show_twelve_and_thirty_six_and_a_finished_tripling_pays_once_and_reloads()
    {
        using var g = new GameFixture();
        var menu = Open(g, 12);
        Assert.Equal("12", menu.AmountOf(0)!.Text);
        Assert.Equal("36", menu.AmountOf(1)!.Text);
        Assert.Contains(g.Log.Entries(), e => e.Text.StartsWith("second video network initialised", StringComparison.Ordinal));
        Assert.Contains(g.Log.Entries(), e => e.Text.StartsWith("second video network supported", StringComparison.Ordinal));
        var before = Wallet.coins;
        var canvas = MenuCanvasNow(g);

        // What the ad controller does when the tripling video finishes.
        RewardMenu.PayTripling();
        RewardMenu.FindActive(g.Host)!.ExitRewardRoutine();
        Assert.Equal(before + 24, Wallet.coins);

        // Presses during the way out pay nothing more and leave once: no further routine starts.
        var exitAt = g.Host.Time;
        var routines = g.Host.Routines.ActiveCount;
        menu.ClaimX8();
        menu.Claim();
        menu.ExitRewardRoutine();
        Assert.Equal(routines, g.Host.Routines.ActiveCount);
        g.Host.RunFrames(5);
        menu.ClaimX8();
        Assert.Equal(before + 24, Wallet.coins);
        Assert.Equal(RewardType.Reward8x, AdManager.instance!.userReward); // no new video asked for
        g.Host.RunUntil(() => canvas.IsDestroyed, 60, "the scene to reload");
        Assert.InRange(g.Host.Time - exitAt, RewardMenu.ExitDelay, RewardMenu.ExitDelay + 0.05);
        Assert.Equal(before + 24, g.Stored(SaveKeys.Coins));
    }

    [Fact]
    public void No_coins_earned_shows_zeros_and_claim_still_reloads()
    {
        using var g = new GameFixture();
        var menu = Open(g, 0);
        Assert.Equal("0", menu.AmountOf(0)!.Text);
        Assert.Equal("0", menu.AmountOf(1)!.Text);
        var canvas = MenuCanvasNow(g);
        g.Host.TapControl(menu.Object.Find("Panel/Claim")!);
        g.Host.RunUntil(() => canvas.IsDestroyed, 60, "the claim to reload the scene");
    }

    [Fact]
    public void A_tripling_without_any_video_grants_nothing_and_the_menu_stays_until_claimed()
    {
        using var g = new GameFixture();
        var menu = Open(g, 12);
        var before = Wallet.coins;
        g.Host.TapControl(menu.Object.Find("Panel/ClaimX8")!);
        g.Host.RunFrame();
        var routines = g.Host.Routines.ActiveCount;
        menu.ClaimX8(); // a second press during the wait starts no second try
        Assert.Equal(routines, g.Host.Routines.ActiveCount);
        g.Host.RunSeconds(1f);
        Assert.Equal(before, Wallet.coins);
        Assert.True(menu.Object.ActiveInHierarchy);
        Assert.False(menu.Leaving);
        Assert.Equal(Timer.GetNowGrey, menu.claimX8Button!.GetComponent<UiImage>()!.Color);

        // The press answers: the NO VIDEO panel over the menu, which OK takes away again.
        Assert.True(menu.noVideo!.ActiveInHierarchy);
        Assert.Equal(NoVideoPanelBuilder.Title, menu.noVideo.Find("Box/Title")!.GetComponent<UiText>()!.Text);
        g.Host.TapControl(menu.noVideo.Find("Box/Ok")!);
        g.Host.RunFrame();
        Assert.False(menu.noVideo.ActiveSelf);
        Assert.True(menu.Object.ActiveInHierarchy);

        // A video asked for but closed early: nothing arrives, so nothing changes.
        AdManager.instance!.ShowRewardBasedVideo(RewardType.Reward8x);
        g.Host.RunSeconds(1f);
        Assert.Equal(before, Wallet.coins);
        Assert.True(menu.Object.ActiveInHierarchy);

        var canvas = MenuCanvasNow(g);
        menu.Claim();
        g.Host.RunUntil(() => canvas.IsDestroyed, 60, "the claim to reload the scene");
        Assert.Equal(before, g.Stored(SaveKeys.Coins));
    }

    [Fact]
    public void The_grant_finds_no_reward_menu_while_it_is_not_shown()
    {
        using var g = new GameFixture();
        Assert.Null(RewardMenu.FindActive(g.Host));
    }

    [Theory]
    [InlineData(0, 241f, 0, "120", true)]     // no continue left: the reward menu opens at once
    [InlineData(150, 241f, 0, "120", false)]
    [InlineData(0, 241f, 1, "120", true)]     // a continue left: opened by Exit after the death menu
    public void The_reward_menu_shows_the_runs_score_and_a_new_best(int storedBest, float height, int continuesLeft, string score, bool newBest)
    {
        using var g = new GameFixture(load: false);
        if (storedBest != 0) g.Store.SetInt(SaveKeys.HighScore, storedBest);
        g.Load();
        Data.gameChangce = continuesLeft;
        var dead = DeathMenuTests.Die(g, cameraHeight: height);
        if (continuesLeft > 0) dead.Exit();
        g.Host.RunFrame();
        var menu = RewardMenu.FindActive(g.Host)!;
        Assert.Equal(score, menu.scoreTxt!.Text);
        Assert.Equal(g.One<Dead>().deadScoreTxt!.Text, menu.scoreTxt.Text);
        Assert.Equal(newBest, menu.newBestTxt!.ActiveInHierarchy);
        Assert.Equal("0", menu.AmountOf(0)!.Text); // the amounts are still where they were
    }
}
