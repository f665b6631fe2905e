using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The ad controller: rewarded videos from two networks and the offer wall. One controller lives per launch,
/// on an object kept across scene loads; a later one removes itself. It keeps two videos of the first network
/// loaded in turn (a primary and a backup slot), falls back to the second network's placement, and grants the
/// purpose asked for when a network reports a video watched. Every notification arrives on the main thread.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Name of the object <see cref="Ensure"/> creates.</summary>
    public const string ObjectName = "AdManager";

    /// <summary>The second video network's rewarded placement.</summary>
    public const string DEFAULT_REWARD_ZONE_ID = "rewardedVideo";

    /// <summary>Configuration key of the offer-wall action id reported once enough guns are owned.</summary>
    public const string ActionIdKey = "offerwall_action_id";

    /// <summary>Configuration keys of the video networks' ids.</summary>
    public const string AppIdKey = "ads_app_id";
    public const string RewardedUnitKey = "ads_rewarded_unit_id";
    public const string VideoAdsGameIdKey = "ads_video_game_id";

    /// <summary>Stands in until the deployment configures the id the network issued; obviously not a real one.</summary>
    public const string PlaceholderActionId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Placeholder ids until the deployment sets the ones the networks issued; obviously not real.</summary>
    public const string PlaceholderAppId = "app-id-not-configured";
    public const string PlaceholderRewardedUnit = "ad-unit-not-configured";
    public const string PlaceholderVideoAdsGameId = "0000000";

    /// <summary>The action is reported when more guns than this are owned.</summary>
    public const int OwnedGunsBeforeReport = 23;

    /// <summary>The names of the menus a grant calls back into.</summary>
    public const string RewardMenuName = "Reward Menu";
    public const string GiftMenuName = "Gift Menu";

    public const int DailyRewardCoins = 100;
    public const float DailyRewardSeconds = 1800f;
    public const int RewardFactor = 3;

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
    private const string MalformedActionId =
        "the offer-wall action id is not of the 8-4-4-4-12 hexadecimal form; the action is not reported";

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

    public string OfferWallPlacementID = "OfferWall";

    /// <summary>The offer wall's placement, created after the first successful connection; null before or when the network has none.</summary>
    public IOfferWallPlacement? OfferWallPlacement;

    /// <summary>The purpose of the video last asked for.</summary>
    public RewardType userReward = RewardType.Reward8x;

    /// <summary>The id reported to the offer wall; the configuration's value replaces the placeholder.</summary>
    public string offerWallActionId = PlaceholderActionId;

    /// <summary>The first video network.</summary>
    public IRewardedVideoNetwork videos = new NoVideoNetwork();

    /// <summary>The second video network (placements with a show result).</summary>
    public IVideoAdsNetwork videoAds = new NoVideoAds();

    /// <summary>The offer-wall network.</summary>
    public IOfferWallNetwork offerWall = new SilentOfferWall();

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

    /// <summary>Grants the purpose of the video last asked for.</summary>
    public void HandleVideoBackReward()
    {
        switch (userReward)
        {
            case RewardType.Reward8x: GrantTripling(); break;
            case RewardType.DailyReward: GrantGift(); break;
            case RewardType.GunGet: GrantGunVideo(); break;
            case RewardType.GameContinue: GrantContinue(); break;
        }
    }

    private void GrantTripling()
    {
        var earned = Wallet.coins - Wallet.startCoins;
        Wallet.removeCoins(earned);
        Wallet.AddCoins(RewardFactor * earned);
        FindActive(Host, RewardMenuName)?.GetComponent<RewardMenu>()?.ExitRewardRoutine();
        VuruveDaziz.RecordEvent(Reward3xEvent);
    }

    private void GrantGift()
    {
        Wallet.AddCoins(DailyRewardCoins);
        Wallet.CoinBlast();
        Timer.giftTimer = DailyRewardSeconds;
        SavedState.AddOne(Host.Settings, SaveKeys.CollectGifts);
        FindActive(Host, GiftMenuName)?.GetComponent<GiftMenu>()?.FadeOut();
        VuruveDaziz.RecordEvent(DailyRewardEvent);
    }

    private void GrantGunVideo()
    {
        var gun = MainMenu.gunNumber;
        var slot = Data.GetAdRewardIndex(gun);
        // Only reward guns have a need: any other gun gets nothing stored, granted or recorded.
        if (slot < 0 || slot >= Data.adRewardGunNeedArray.Length) return;
        var store = Host.Settings;
        var count = store.GetInt(SaveKeys.AdRewardGun(gun), 0) + 1;
        store.SetInt(SaveKeys.AdRewardGun(gun), count);
        if (count >= Data.adRewardGunNeedArray[slot])
        {
            store.SetInt(SaveKeys.GunBought(gun), 1);
            MainMenu.SynGunsCountToTrace();
        }
        isGunADCompleted = true;
        VuruveDaziz.RecordEvent(GunGetEvent);
    }

    private static void GrantContinue()
    {
        // The death menu's own rule: a countdown already running or no continue left takes nothing.
        if (DeadMenu.GrantContinue()) VuruveDaziz.RecordEvent(GameContinueEvent);
    }

    // ---- offer wall ----

    private void ConnectOfferWall()
    {
        var wall = offerWall;
        wall.BalanceReceived += HandleGetCurrencyBalanceResponse;
        wall.BalanceFailed += HandleGetCurrencyBalanceResponseFailure;
        wall.SpendReceived += HandleSpendCurrencyResponse;
        wall.SpendFailed += HandleSpendCurrencyResponseFailure;
        wall.AwardReceived += HandleAwardCurrencyResponse;
        wall.AwardFailed += HandleAwardCurrencyResponseFailure;
        wall.CurrencyEarned += HandleEarnedCurrency;
        if (!wall.IsConnected)
        {
            wall.ConnectSucceeded += HandleOfferWallConnectSuccess;
            wall.Connect();
        }
    }

    /// <summary>The placement is made once; the balance is asked for at every connection.</summary>
    public void HandleOfferWallConnectSuccess()
    {
        if (OfferWallPlacement == null)
        {
            OfferWallPlacement = offerWall.CreatePlacement(OfferWallPlacementID);
            OfferWallPlacement?.RequestContent();
        }
        offerWall.RequestCurrencyBalance();
    }

    public void HandleGetCurrencyBalanceResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleGetCurrencyBalanceResponse: {currencyName} {balance}");
        if (balance > 0) offerWall.SpendCurrency(balance);
    }

    /// <summary>The amount spent becomes coins, stored and saved at once; the balance saturates instead of wrapping.</summary>
    public void HandleSpendCurrencyResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleSpendCurrencyResponse: {currencyName} {balance}");
        if (balance <= 0) return;
        Wallet.coins = (int)Math.Min((long)Wallet.coins + balance, int.MaxValue);
        Host.Settings.SetInt(SaveKeys.Coins, Wallet.coins);
        Host.Settings.Save();
    }

    public void HandleEarnedCurrency(string currencyName, int amount)
    {
        Host.Log.Info($"HandleEarnedCurrency: {currencyName} {amount}");
        offerWall.ShowEarnedCurrencyAlert();
    }

    public void HandleAwardCurrencyResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleAwardCurrencyResponse: {currencyName} {balance}");
        offerWall.RequestCurrencyBalance();
    }

    public void HandleGetCurrencyBalanceResponseFailure(string error) => Host.Log.Info($"HandleGetCurrencyBalanceResponseFailure: {error}");

    public void HandleSpendCurrencyResponseFailure(string error) => Host.Log.Info($"HandleSpendCurrencyResponseFailure: {error}");

    public void HandleAwardCurrencyResponseFailure(string error) => Host.Log.Info($"HandleAwardCurrencyResponseFailure: {error}");

    /// <summary>The offer wall's content is ready to be shown.</summary>
    public bool IsOfferWallPlacementReady() => OfferWallPlacement != null && OfferWallPlacement.IsContentReady;

    /// <summary>Shows the offer wall when its content is ready; otherwise does nothing.</summary>
    public void ShowOfferWallPlacement()
    {
        if (IsOfferWallPlacementReady()) OfferWallPlacement!.ShowContent();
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

    /// <summary>The first active object of that name, at any depth, or null: a grant never assumes its menu is there.</summary>
    public static SceneObject? FindActive(GameHost host, string name)
    {
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = FindActive(o.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsLive(AdManager? controller) => controller != null && controller.Object.Host != null && !controller.Object.IsDestroyed;
}
