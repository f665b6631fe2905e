using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// One gun of the carousel: grows at the centre, names itself on the shared label and sets the menu's
/// action buttons to what can be done with it (play, buy, or unlock by videos).
/// </summary>
public sealed class GunUI : Component
{
    public const string ShrinkClip = "Shrink";
    public const string GrowClip = "Grow";
    public const string FullyShrinkClip = "FullyShrink";
    public const string ZintorClip = "Zintor";

    /// <summary>The picture's default clip: the gun kicks as if it fired.</summary>
    public const string ShotClip = "Shot";

    /// <summary>Children of the picture: the two highlight objects come first, the muzzle flash fourth.</summary>
    public const int HaloChild = 0;
    public const int RingChild = 1;
    public const int FlashChild = 3;

    /// <summary>Seconds between the old name fading out and the new one being set.</summary>
    public const float NameChangeDelay = 0.085f;

    public UiImage? gunSprite;
    public int price;
    public bool selected;

    /// <summary>The menu's shared action buttons and gun-name label, found when the item is created.</summary>
    public SceneObject? play;
    public SceneObject? reward;
    public SceneObject? buy;
    public SceneObject? gunName;
    public AudioSource? shootSound;

    /// <summary>The centred gun is for sale: Play buys it instead of starting a run.</summary>
    public static bool isBuyable;

    private Animation? animation;
    private UiImage? rewardImage;
    private GunNameChange? nameChange;
    private GunStatBars? stats;
    private RoutineHandle naming;
    private string priceText = "";
    private string progressText = "";
    private int progressCount = -1;
    private int progressNeed = -1;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => isBuyable = false;

    /// <summary>The price of a gun's carousel template.</summary>
    public static int PriceOf(int gun)
    {
        var guns = GameData.Guns;
        return (uint)gun < (uint)guns.Length && (uint)gun < (uint)Data.gunsMenu.Length ? guns[gun].price : 0;
    }

    /// <summary>The action buttons in the play state: the play face shown, reward and buy hidden.</summary>
    public static void ShowPlayState(MenuActions actions)
    {
        actions.Play.GetComponent<Animation>()?.Play(MenuActions.BuyToPlayClip);
        actions.Play.SetActive(true);
        actions.Reward.SetActive(false);
        actions.Buy.SetActive(false);
    }

    /// <summary>After a completed gun video: the progress text, or the play state once the gun is unlocked.</summary>
    public static void RewardRefresh(MenuActions actions)
    {
        if (!AdManager.isGunADCompleted) return;
        var store = actions.Play.Host?.Settings;
        if (store != null && VideosOf(store, MainMenu.gunNumber) is { } watched)
        {
            if (!watched.Unlocked)
            {
                SetText(actions.Reward.GetChild(0), ProgressText(watched.Count, watched.Need));
            }
            else
            {
                ShowPlayState(actions);
                isBuyable = false;
            }
        }
        AdManager.isGunADCompleted = false;
    }

    /// <summary>The videos watched towards the gun and the number that unlocks it; null for a gun no video unlocks.</summary>
    public static GunVideos? VideosOf(SettingsStore store, int gun)
    {
        var slot = Data.GetAdRewardIndex(gun);
        if (slot < 0 || slot >= Data.adRewardGunNeedArray.Length) return null;
        return new GunVideos(store.GetInt(SaveKeys.AdRewardGun(gun), 0), Data.adRewardGunNeedArray[slot]);
    }

    /// <summary>
    /// One more video watched for the gun: counted, and the gun stored as owned once enough are watched (again
    /// at every later video). False, with nothing stored, for a gun no video unlocks.
    /// </summary>
    public static bool CountVideo(SettingsStore store, int gun)
    {
        if (VideosOf(store, gun) is not { } watched) return false;
        var now = watched with { Count = watched.Count + 1 };
        store.SetInt(SaveKeys.AdRewardGun(gun), now.Count);
        if (now.Unlocked)
        {
            store.SetInt(SaveKeys.GunBought(gun), 1);
            MainMenu.SynGunsCountToTrace();
        }
        return true;
    }

    /// <summary>The videos watched of those needed, as the reward button shows them.</summary>
    public static string ProgressText(int count, int need) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", count, need);

    /// <summary>The centred gun is one that rewarded videos can unlock.</summary>
    public bool IsGunInRewardList() => Array.IndexOf(Data.rewardList, MainMenu.gunNumber) >= 0;

    public void ShrinkGun() => animation?.Play(FullyShrinkClip);

    public override void OnCreated()
    {
        selected = false;
        animation = GetComponent<Animation>();
        shootSound = GetComponent<AudioSource>();
        var actions = SharedActions();
        if (actions != null)
        {
            play = actions.Play;
            reward = actions.Reward;
            buy = actions.Buy;
            gunName = actions.GunName;
            stats = actions.Stats;
            rewardImage = reward.GetComponent<UiImage>();
        }
        priceText = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        animation?.Play(ShrinkClip);
    }

    public override void OnStart() => play?.GetComponent<Animation>()?.Play(MenuActions.BuyToPlayClip);

    public override void OnFrame()
    {
        if (rewardImage != null) rewardImage.Color = RewardTint();
    }

    public override void OnTapped()
    {
        if (Object.ChildCount > 0) Object.GetChild(0).GetComponent<Animation>()?.Play();
        shootSound?.Play();
    }

    /// <summary>The item reached the centre marker.</summary>
    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag != ScrollSnap.CenterTag) return;
        ShowHighlight(true);
        selected = true;
        MainMenu.gunNumber = SiblingIndex();
        animation?.Play(GrowClip);
        reward?.SetActive(false);
        buy?.SetActive(false);
        ShowActions(MainMenu.gunNumber);
        stats?.Show(MainMenu.gunNumber);
        StartNameChange();
    }

    /// <summary>The item left the centre marker; the purchase state stays until the next item arrives.</summary>
    public override void OnContactEnd(SceneObject other)
    {
        if (other.Tag != ScrollSnap.CenterTag) return;
        ShowHighlight(false);
        selected = false;
        animation?.Play(ShrinkClip);
    }

    private void ShowActions(int gun)
    {
        var owned = Host.Settings.GetInt(SaveKeys.GunBought(gun), 0) != 0;
        var free = price <= 0;
        if (!owned && !free && IsGunInRewardList())
        {
            isBuyable = true;
            play?.SetActive(false);
            reward?.SetActive(true);
            buy?.SetActive(true);
            if (buy != null) SetText(buy.GetChild(0), priceText);
            if (reward != null && VideosOf(Host.Settings, gun) is { } watched)
                SetText(reward.GetChild(0), Progress(watched.Count, watched.Need));
            if (rewardImage != null) rewardImage.Color = RewardTint();
        }
        else if (owned || free)
        {
            play?.SetActive(true);
            isBuyable = false;
            if (play != null && !play.GetChild(0).ActiveSelf) play.GetComponent<Animation>()?.Play(MenuActions.BuyToPlayClip);
        }
        else
        {
            isBuyable = true;
            play?.SetActive(true);
            if (play == null) return;
            if (play.GetChild(0).ActiveSelf) play.GetComponent<Animation>()?.Play(MenuActions.PlayToBuyClip);
            SetText(play.GetChild(1), priceText);
        }
    }

    /// <summary>The progress text, made again only when its numbers change.</summary>
    private string Progress(int count, int need)
    {
        if (count != progressCount || need != progressNeed)
        {
            progressCount = count;
            progressNeed = need;
            progressText = ProgressText(count, need);
        }
        return progressText;
    }

    private void StartNameChange()
    {
        if (gunName == null) return;
        nameChange ??= new GunNameChange(gunName);
        StopRoutine(naming);
        nameChange.Reset();
        naming = StartRoutine(nameChange);
    }

    private void ShowHighlight(bool on)
    {
        if (Object.ChildCount == 0) return;
        var picture = Object.GetChild(0);
        if (picture.ChildCount > RingChild)
        {
            picture.GetChild(HaloChild).SetActive(on);
            picture.GetChild(RingChild).SetActive(on);
        }
    }

    private int SiblingIndex()
    {
        var parent = Object.Parent;
        if (parent == null) return 0;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == Object) return i;
        return 0;
    }

    private static Color32 RewardTint() =>
        AdManager.instance != null && AdManager.instance.IsRewardedVideoLoaded() ? MenuActions.RewardReady : MenuActions.RewardGrey;

    private MenuActions? SharedActions()
    {
        for (var p = Object.Parent; p != null; p = p.Parent)
        {
            var snap = p.GetComponent<ScrollSnap>();
            if (snap != null) return snap.actions;
        }
        return null;
    }

    /// <summary>Sets the text of a label, or of the first label inside a face (a price with its coin).</summary>
    private static void SetText(SceneObject target, string text)
    {
        var label = target.GetComponent<UiText>() ?? (target.ChildCount > 0 ? target.GetChild(0).GetComponent<UiText>() : null);
        if (label != null) label.Text = text;
    }
}
