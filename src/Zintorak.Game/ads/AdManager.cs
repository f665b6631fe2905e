using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The ad controller: rewarded videos and the offer wall. One controller lives per launch, on an object kept
/// across scene loads; a later one removes itself. No video network is connected yet, so no video is ever
/// ready and nothing is granted; the offer wall's action report goes to <see cref="offerWall"/>.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Name of the object <see cref="Ensure"/> creates.</summary>
    public const string ObjectName = "AdManager";

    /// <summary>The second video network's rewarded placement.</summary>
    public const string DEFAULT_REWARD_ZONE_ID = "rewardedVideo";

    /// <summary>Configuration key of the offer-wall action id reported once enough guns are owned.</summary>
    public const string ActionIdKey = "offerwall_action_id";

    /// <summary>Stands in until the deployment configures the id the network issued; obviously not a real one.</summary>
    public const string PlaceholderActionId = "00000000-0000-0000-0000-000000000000";

    /// <summary>The action is reported when more guns than this are owned.</summary>
    public const int OwnedGunsBeforeReport = 23;

    private const string NotReady = "Reward based video ad is not ready yet.";
    private const string MalformedActionId =
        "the offer-wall action id is not of the 8-4-4-4-12 hexadecimal form; the action is not reported";

    /// <summary>The live controller; null until the first one is created and after it is torn down.</summary>
    public static AdManager? instance;

    /// <summary>Set after a gun video is granted; read and cleared by the main menu.</summary>
    public static bool isGunADCompleted;

    public string OfferWallPlacementID = "OfferWall";

    /// <summary>The purpose of the video last asked for.</summary>
    public RewardType userReward = RewardType.Reward8x;

    /// <summary>The id reported to the offer wall; the configuration's value replaces the placeholder.</summary>
    public string offerWallActionId = PlaceholderActionId;

    /// <summary>The offer-wall network; one that only keeps what it was asked until a network is connected.</summary>
    public IOfferWallNetwork offerWall = new SilentOfferWall();

    /// <summary>The live controller, or a new one on an object of its own added to <paramref name="host"/>.</summary>
    public static AdManager Ensure(GameHost host)
    {
        if (IsLive(instance)) return instance!;
        var holder = new SceneObject(ObjectName);
        var controller = holder.AddComponent(new AdManager());
        host.AddRoot(holder);
        return controller;
    }

    public override void OnCreated()
    {
        if (IsLive(instance) && instance != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.Root.KeepAcrossLoads = true;
        offerWallActionId = Host.Configuration.Get(ActionIdKey) ?? offerWallActionId;
    }

    public override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A rewarded video is loaded and can be shown now.</summary>
    public bool IsRewardedVideoLoaded() => false;

    /// <summary>Asks for a rewarded video for the purpose; the reward follows only when a video was watched.</summary>
    public void ShowRewardBasedVideo(RewardType rewardType = RewardType.DailyReward)
    {
        userReward = rewardType;
        Host.Log.Info(NotReady);
    }

    /// <summary>The second video network's game id; the configuration replaces this obviously unreal one.</summary>
    public string videoAdsGameId = "0000000";

    /// <summary>The second video network has been initialised. None is connected yet.</summary>
    public bool IsVideoAdsInitialized() => false;

    /// <summary>The second video network runs on this device. None is connected yet.</summary>
    public bool IsVideoAdsSupported() => false;

    /// <summary>Initialises the second video network with its game id. None is connected yet, so this does nothing.</summary>
    public void InitializeVideoAds(string gameId) => _ = gameId;

    /// <summary>The second network's placement <see cref="DEFAULT_REWARD_ZONE_ID"/> is ready. None is connected yet.</summary>
    public bool IsVideoAdsPlacementReady() => false;

    /// <summary>Shows the second network's placement without waiting for its result. None is connected yet.</summary>
    public void ShowVideoAdsPlacement()
    {
        // Nothing to show until the second network is connected.
    }

    /// <summary>The offer wall's content is ready to be shown.</summary>
    public bool IsOfferWallPlacementReady() => false;

    /// <summary>Shows the offer wall when its content is ready; otherwise does nothing.</summary>
    public void ShowOfferWallPlacement()
    {
        // No placement exists until the offer wall is connected, so there is nothing to show.
    }

    /// <summary>
    /// Reports the offer-wall action when more than <see cref="OwnedGunsBeforeReport"/> guns are owned, at
    /// every count (there is no once-only guard). A malformed id is refused with a log line.
    /// </summary>
    public void ReportOwnedGuns(int ownedGuns)
    {
        if (ownedGuns <= OwnedGunsBeforeReport) return;
        if (!OfferWallActionId.IsWellFormed(offerWallActionId))
        {
            Host.Log.Warning(MalformedActionId);
            return;
        }
        offerWall.ReportActionCompleted(offerWallActionId);
    }

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        instance = null;
        isGunADCompleted = false;
    }

    private static bool IsLive(AdManager? controller) => controller != null && controller.Object.Host != null && !controller.Object.IsDestroyed;
}
