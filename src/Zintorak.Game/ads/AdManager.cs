using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The ad controller: rewarded videos from two networks and the offer wall. One controller lives per launch,
/// on an object kept across scene loads; a later one removes itself. It keeps two videos of the first network
/// loaded in turn (a primary and a backup slot), falls back to the second network's placement, and grants the
/// purpose asked for when a network reports a video watched: each reward is paid by its owner (the gift menu, the
/// reward menu, the carousel's gun, the death menu) and the controller only routes to it. The offer wall's half
/// sits in its own file. Every notification arrives on the main thread.
/// </summary>
public sealed partial class AdManager : Component
{
    /// <summary>Name of the object <see cref="Ensure"/> creates.</summary>
    public const string ObjectName = "AdManager";

    /// <summary>The second video network's rewarded placement.</summary>
    public const string DEFAULT_REWARD_ZONE_ID = "rewardedVideo";

    /// <summary>Configuration keys of the video networks' ids.</summary>
    public const string AppIdKey = "ads_app_id";
    public const string RewardedUnitKey = "ads_rewarded_unit_id";
    public const string VideoAdsGameIdKey = "ads_video_game_id";

    /// <summary>Placeholder ids until the deployment sets the ones the networks issued; obviously not real.</summary>
    public const string PlaceholderAppId = "app-id-not-configured";
    public const string PlaceholderRewardedUnit = "ad-unit-not-configured";
    public const string PlaceholderVideoAdsGameId = "0000000";

    public const string Reward3xEvent = "HandleVideoBackReward Reward3x";
    public const string DailyRewardEvent = "HandleVideoBackReward DailyReward";
    public const string GunGetEvent = "HandleVideoBackReward GunGet";
    public const string GameContinueEvent = "HandleVideoBackReward GameContinue";

    public const string NotReady = "Reward based video ad is not ready yet.";
    public const string VideoFailed = "Video failed to show";
    public const string VideoSkipped = "Video was skipped - Do NOT reward the player";
    private const string LoadedLine = "HandleRewardBasedVideoLoaded event received";
    private const string OpenedLine = "HandleRewardBasedVideoOpened event received";
    private const string ClosedLine = "HandleRewardBasedVideoClosed event received";
    private const string BakClosedLine = "HandleRewardBakVideoClosed event received";
    private const string ShowSlot1 = "showing the rewarded video of slot 1";
    private const string ShowSlot2 = "showing the rewarded video of slot 2";

    /// <summary>The live controller; null until the first one is created and after it is torn down.</summary>
    public static AdManager? instance;

    /// <summary>Set after a gun video is granted; read and cleared by the main menu.</summary>
    public static bool isGunADCompleted;

    /// <summary>The primary and backup video of the first network, or null while the slot is empty.</summary>
    public IRewardedVideo? rewardAdVideo;
    public IRewardedVideo? rewardAdBak;

    /// <summary>The first network's app id and its rewarded ad unit (both slots); the configuration's values replace the placeholders.</summary>
    public string AndroidAppid = PlaceholderAppId;
    public string AndroidRewardBased = PlaceholderRewardedUnit;

    /// <summary>The second network's game id, also used by the reward menu to initialise that network.</summary>
    public string videoAdsGameId = PlaceholderVideoAdsGameId;

    /// <summary>The purpose of the video last asked for.</summary>
    public RewardType userReward = RewardType.Reward8x;

    /// <summary>The first video network.</summary>
    public IRewardedVideoNetwork videos = new NoVideoNetwork();

    /// <summary>The second video network (placements with a show result).</summary>
    public IVideoAdsNetwork videoAds = new NoVideoAds();

    private Action<ShowResult>? showResult;

    /// <summary>The live controller, or a new one on an object of its own added to <paramref name="host"/>, talking to <paramref name="networks"/>.</summary>
    public static AdManager Ensure(GameHost host, AdNetworks? networks = null)
    {
        if (IsLive(instance)) return instance!;
        var holder = new SceneObject(ObjectName);
        var controller = new AdManager();
        if (networks != null)
        {
            controller.videos = networks.Videos;
            controller.videoAds = networks.VideoAds;
            controller.offerWall = networks.OfferWall;
        }
        holder.AddComponent(controller);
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
        var config = Host.Configuration;
        offerWallActionId = config.Get(ActionIdKey) ?? offerWallActionId;
        AndroidAppid = config.Get(AppIdKey) ?? AndroidAppid;
        AndroidRewardBased = config.Get(RewardedUnitKey) ?? AndroidRewardBased;
        videoAdsGameId = config.Get(VideoAdsGameIdKey) ?? videoAdsGameId;
        showResult = HandleShowResultVideoAds;
    }

    /// <summary>Once per launch: both video networks, the first two videos, the offer wall.</summary>
    public override void OnStart()
    {
        if (instance != this) return;
        videos.Initialize(AndroidAppid.Trim());
        videoAds.Initialize(videoAdsGameId.Trim());
        RequestRewardedVideo();
        RequestRewardedBakVideo();
        ConnectOfferWall();
    }

    public override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ---- rewarded videos ----

    /// <summary>The first network's rewarded ad unit, trimmed.</summary>
    public string GetRewardVideoAdUnitID() => AndroidRewardBased.Trim();

    /// <summary>Fills the primary slot when it is empty.</summary>
    public void RequestRewardedVideo()
    {
        if (rewardAdVideo != null) return;
        rewardAdVideo = NewVideo(HandleRewardBasedVideoClosed);
    }

    /// <summary>Fills the backup slot when it is empty.</summary>
    public void RequestRewardedBakVideo()
    {
        if (rewardAdBak != null) return;
        rewardAdBak = NewVideo(HandleRewardBakVideoClosed);
    }

    private IRewardedVideo NewVideo(Action closed)
    {
        var video = videos.CreateRewardedVideo(GetRewardVideoAdUnitID());
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += closed;
        video.Load(AdRequest.Empty);
        return video;
    }

    /// <summary>A rewarded video of either network is ready now.</summary>
    public bool IsRewardedVideoLoaded()
    {
        if (rewardAdVideo != null && rewardAdVideo.IsLoaded()) return true;
        if (rewardAdBak != null && rewardAdBak.IsLoaded()) return true;
        return videoAds.IsReady(DEFAULT_REWARD_ZONE_ID);
    }

    /// <summary>Shows a rewarded video for the purpose; the reward follows only when a video was watched.</summary>
    public void ShowRewardBasedVideo(RewardType rewardType = RewardType.DailyReward)
    {
        userReward = rewardType;
        if (rewardAdVideo != null && rewardAdVideo.IsLoaded())
        {
            rewardAdVideo.Show();
            Host.Log.Info(ShowSlot1);
        }
        else if (rewardAdBak != null && rewardAdBak.IsLoaded())
        {
            rewardAdBak.Show();
            Host.Log.Info(ShowSlot2);
        }
        else
        {
            VideoAdsShowVideo();
            Host.Log.Info(NotReady);
        }
    }

    /// <summary>The second video network has been initialised.</summary>
    public bool IsVideoAdsInitialized() => videoAds.IsInitialized;

    /// <summary>The second video network runs on this device.</summary>
    public bool IsVideoAdsSupported() => videoAds.IsSupported;

    /// <summary>Initialises the second video network with its game id, trimmed.</summary>
    public void InitializeVideoAds(string gameId) => videoAds.Initialize(gameId.Trim());

    /// <summary>The second network's placement <see cref="DEFAULT_REWARD_ZONE_ID"/> is ready.</summary>
    public bool IsVideoAdsPlacementReady() => videoAds.IsReady(DEFAULT_REWARD_ZONE_ID);

    /// <summary>Shows the second network's placement without waiting for its result.</summary>
    public void ShowVideoAdsPlacement() => videoAds.Show(DEFAULT_REWARD_ZONE_ID);

    /// <summary>The second network's placement, asked to show whether or not it says it is ready.</summary>
    public void VideoAdsShowVideo() => videoAds.Show(DEFAULT_REWARD_ZONE_ID, showResult);

    public void HandleRewardBasedVideoLoaded() => Host.Log.Info(LoadedLine);

    public void HandleRewardBasedVideoOpened() => Host.Log.Info(OpenedLine);

    public void HandleRewardBasedVideoRewarded() => HandleVideoBackReward();

    public void HandleRewardBasedVideoClosed()
    {
        Host.Log.Info(ClosedLine);
        rewardAdVideo = null;
        RequestRewardedBakVideo();
    }

    public void HandleRewardBakVideoClosed()
    {
        Host.Log.Info(BakClosedLine);
        rewardAdBak = null;
        RequestRewardedVideo();
    }

    public void HandleShowResultVideoAds(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished: HandleVideoBackReward(); break;
            case ShowResult.Skipped: Host.Log.Warning(VideoSkipped); break;
            default: Host.Log.Error(VideoFailed); break;
        }
    }

    /// <summary>
    /// Grants the purpose of the video last asked for: the reward's owner pays it, the menu the video was asked
    /// from is called back when it is still open, and the event is recorded.
    /// </summary>
    public void HandleVideoBackReward()
    {
        switch (userReward)
        {
            case RewardType.Reward8x:
                RewardMenu.PayTripling();
                Host.Audio.PlayWhenSaved(SoundBank.Payout);
                RewardMenu.FindActive(Host)?.ExitRewardRoutine();
                VuruveDaziz.RecordEvent(Reward3xEvent);
                break;
            case RewardType.DailyReward:
                GiftMenu.PayGift(Host.Settings);
                Host.Audio.PlayWhenSaved(SoundBank.Payout);
                GiftMenu.FindActive(Host)?.FadeOut();
                VuruveDaziz.RecordEvent(DailyRewardEvent);
                break;
            case RewardType.GunGet:
                // Only reward guns have a need: any other gun gets nothing stored, granted or recorded.
                if (!GunUI.CountVideo(Host.Settings, MainMenu.gunNumber)) break;
                Host.Settings.SaveNow();
                isGunADCompleted = true;
                VuruveDaziz.RecordEvent(GunGetEvent);
                break;
            case RewardType.GameContinue:
                // The death menu's own rule: a countdown already running or no continue left takes nothing.
                if (!DeadMenu.GrantContinue()) break;
                // A continue paid for with a video keeps the run's banked score and coins at once.
                Host.Settings.SaveNow();
                VuruveDaziz.RecordEvent(GameContinueEvent);
                break;
        }
    }

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        instance = null;
        isGunADCompleted = false;
    }

    private static bool IsLive(AdManager? controller) => controller != null && controller.Object.Host != null && !controller.Object.IsDestroyed;
}
