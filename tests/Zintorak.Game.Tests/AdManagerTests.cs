/*
 * Exercises the ad controller on a headless host whose scene adds a new controller at each load.
 * Launch clears the static state, builds the host and loads the scene, after which the tests reach
 * the controller through AdManager.instance. Results are read from the host's log, the static game
 * state and the ids recorded by the silent offer wall.
 */
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The ad controller with no networks: one per launch, refusing videos, reporting the offer-wall action.</summary>
public class AdManagerTests
{
    private const string Scene = "Ads";
    private const string ConfiguredId = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";

    /// <summary>
    /// A null actionId leaves the host's configuration untouched, so the controller falls back to
    /// its placeholder id.
    /// </summary>
    private static HeadlessHost Launch(string? actionId = null)
    {
        // AdManager.instance is static and would outlive the previous test's host, so the reset
        // must come before the scene loads.
        ClassState.Reset();
        var host = new HeadlessHost();
        if (actionId != null) host.Configuration = new MemoryHostConfig { [AdManager.ActionIdKey] = actionId };
        // Every load adds a controller, as a scene saved with one does.
        host.RegisterScene(Scene, h => h.AddRoot(new SceneObject(AdManager.ObjectName)).AddComponent(new AdManager()));
        host.LoadScene(Scene);
        return host;
    }

    /// <summary>
    /// The cast holds while the controller runs with the silent wall, whose Reported list shows
    /// what was sent.
    /// </summary>
    private static SilentOfferWall Wall => (SilentOfferWall)AdManager.instance!.offerWall;

    [Fact]
    public void The_first_controller_stays_across_reloads_and_later_ones_remove_themselves()
    {
        var host = Launch();
        var first = AdManager.instance;
        for (var i = 0; i < 2; i++)
        {
            // Each reload adds another controller; the frames that follow let the surplus ones go
            // before they are counted.
            host.LoadScene(Scene);
            host.RunFrame();
        }
        host.RunFrame();

        Assert.NotNull(first);
        Assert.Same(first, AdManager.instance);
        Assert.Same(first, Assert.Single(host.ComponentsOf<AdManager>()));
        // With a controller present, Ensure hands back that one and creates no second.
        Assert.Same(first, AdManager.Ensure(host));
    }

    [Fact]
    public void No_video_is_ready_and_asking_for_one_grants_nothing()
    {
        var host = Launch();
        var ads = AdManager.instance!;
        // Drops the messages written during launch, so the log comparison at the end sees only
        // those from the calls below.
        host.Log.Clear();

        Assert.False(ads.IsRewardedVideoLoaded());
        ads.ShowRewardBasedVideo(RewardType.GunGet);
        Assert.False(ads.IsOfferWallPlacementReady());
        ads.ShowOfferWallPlacement();

        // The requested reward is remembered although no video plays; only the completion flag and
        // the coins show whether anything was granted.
        Assert.Equal(RewardType.GunGet, ads.userReward);
        Assert.False(AdManager.isGunADCompleted);
        Assert.Equal(0, Wallet.coins);
        // The second network is asked all the same, and its showing fails.
        Assert.Equal(["Video failed to show", "Reward based video ad is not ready yet."], host.Log.Entries().Select(e => e.Text));
    }

    [Theory]
    [InlineData(23, 0)]
    [InlineData(24, 1)]
    [InlineData(26, 1)]
    public void The_action_is_reported_once_more_than_23_guns_are_owned(int owned, int reports)
    {
        Launch(ConfiguredId);
        AdManager.instance!.ReportOwnedGuns(owned);
        // The limit is exclusive: 23 guns report nothing, 24 report once.
        Assert.Equal(reports, Wall.Reported.Count);
        AdManager.instance.ReportOwnedGuns(owned);
        Assert.Equal(2 * reports, Wall.Reported.Count); // no once-only guard
        Assert.All(Wall.Reported, id => Assert.Equal(ConfiguredId, id));
    }

    [Theory]
    [InlineData(null, true)]   // the placeholder stands in
    [InlineData("3F2504E0-4F89-11D3-9A0C-0305E82C3301", true)]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c330", false)]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c330g", false)]
    [InlineData("3f2504e04f89-11d3-9a0c-0305e82c3301-", false)]
    [InlineData("", false)]
    public void A_malformed_action_id_is_refused_with_a_log_line(string? configured, bool sent)
    {
        // Hex digits may be in either case, but the shape is strict: one digit short, a "g", or a
        // hyphen moved to the end with the length still 36 is refused.
        var host = Launch(configured);
        host.Log.Clear();
        AdManager.instance!.ReportOwnedGuns(24);

        Assert.Equal(sent ? 1 : 0, Wall.Reported.Count);
        // Exactly one of the two happens: the id is sent without a warning, or it is held back
        // with a single one.
        Assert.Equal(sent ? 0 : 1, host.Log.Count(LogLevel.Warning));
    }
}
