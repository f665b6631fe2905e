using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The main menu: prepares itself at every scene load, starts a run with the centred gun (or buys it when it
/// is for sale), reports the guns owned, and offers the small operations its controls and clips call.
/// </summary>
public sealed class MainMenu : Component
{
    public const int EscapeIgnored = 0;
    public const int EscapeMenuIdle = 1;
    public const int EscapePanel = 2;
    public const int EscapeRun = 3;

    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";
    public const string ButtonFlyInClip = "MainMenuButtonFlyIn";
    public const string ButtonFlyOutClip = "MainMenuButtonFlyOut";
    public const string SynGunsRoutine = "SynGunsData";
    public const string StartGameRoutine = "StartGame";
    public const string FlyAgainRoutine = "FlyAgain";

    /// <summary>Frames a fly-again load waits at most for the carousel to hold the gun.</summary>
    public const int FlyAgainFrames = 30;

    /// <summary>Seconds from Play to the run: the fade has begun, the gun appears.</summary>
    public const float RunStartDelay = 0.25f;

    /// <summary>Seconds from the menu's creation to the owned-gun report.</summary>
    public const float SynGunsDelay = 1.25f;

    public Animation? fade;
    public Animation? fadeGame;
    public SceneObject? menuCanvas;
    public SceneObject? gameCanvas;
    public SceneObject? scrollPanel;
    public CameraMovement? cameraMov;
    public SceneObject? challengeWindow;
    public SceneObject? startMenu;
    public SceneObject? offerWallButton;

    /// <summary>The NO VIDEO panel the gun video opens when neither network has a video ready.</summary>
    public SceneObject? noVideo;

    /// <summary>The menu's three action buttons and the gun-name label the carousel drives.</summary>
    public MenuActions? actions;

    /// <summary>The animation of the main menu object: the buttons fly in and out.</summary>
    public static Animation? mainMenu;
    public static SceneObject? challengeGame;

    /// <summary>Gun index of the item at the carousel centre.</summary>
    public static int gunNumber;

    /// <summary>What the back key does: 0 nothing, 1 main menu idle, 2 a panel is open, 3 a run is in progress.</summary>
    public static int escape;

    /// <summary>The player's name on the leaderboard; empty until one is entered.</summary>
    public static string username = "";

    private static MainMenu? live;

    private RoutineHandle starting;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        mainMenu = null;
        challengeGame = null;
        gunNumber = 0;
        escape = 0;
        username = "";
        live = null;
        startedDirect = false;
    }

    /// <summary>A run (or a purchase) has been asked for and not begun yet: a second Play is ignored.</summary>
    public bool StartPending => starting.IsRunning;

    public override void OnCreated()
    {
        live = this;
        ChallengeMenu.challengeMode = false;
        mainMenu = GetComponent<Animation>();
        Data.gameChangce = Data.maxOfGameChance;
        challengeGame = challengeWindow;
        for (var i = 0; i < ChallengeMenu.challengeActive.Length; i++) ChallengeMenu.challengeActive[i] = false;
        var store = Host.Settings;
        if (store.GetInt(SaveKeys.StartMenu, 0) == 1 && RunAgain.Take())
        {
            // Fly again: the menu stays covered and the run starts as soon as the carousel holds the gun.
            escape = EscapeIgnored;
            username = store.GetString(SaveKeys.Username, "");
            fade?.Object.SetActive(true);
            StartRoutine(FlyAgain(), FlyAgainRoutine);
        }
        else if (store.GetInt(SaveKeys.StartMenu, 0) == 1)
        {
            escape = EscapeMenuIdle;
            username = store.GetString(SaveKeys.Username, "");
            fade?.Play(FadeOutClip);
        }
        else
        {
            // First start: the name screen stands over the covered menu.
            escape = EscapeIgnored;
            username = store.GetString(SaveKeys.Username, "");
            fade?.Object.SetActive(true);
            startMenu?.SetActive(true);
            store.SetInt(SaveKeys.StartMenu, 1);
        }
        StartRoutine(SynGunsData(), SynGunsRoutine);
    }

    public override void OnFrame()
    {
        if (actions != null) GunUI.RewardRefresh(actions);
        if (offerWallButton != null && !offerWallButton.ActiveSelf && AdManager.instance != null && AdManager.instance.IsOfferWallPlacementReady())
            offerWallButton.SetActive(true);
    }

    /// <summary>Play: buys the centred gun when it is for sale, else starts a run of it.</summary>
    public void Play()
    {
        if (StartPending) return;
        if (GunUI.isBuyable) Buy();
        else
        {
            int gun = (uint)gunNumber < (uint)Data.gunsGame.Length ? gunNumber : 0;
            if (!BoardTicket.PlayOnTicket(Host, gun)) RunCommands.Start(Host, gun, -1);
        }
    }

    /// <summary>
    /// The start command's action: the run of the gun on its way (the menu flies out, the gun comes in), or with
    /// <paramref name="direct"/> (a fly-again) the gun live at once, with no quarter second of fade.
    /// </summary>
    internal void BeginRun(int gunIndex, bool direct = false) => starting = StartRoutine(StartGame(gunIndex, direct), StartGameRoutine);

    /// <summary>The run being started began at once (a fly-again): part of the run's start state.</summary>
    public static bool startedDirect;

    /// <summary>The gun video: a rewarded video toward the centred gun, or the NO VIDEO panel when none is ready.</summary>
    public void GetGunRewrd()
    {
        var ads = AdManager.instance;
        if (ads == null) return;
        if (!ads.IsRewardedVideoLoaded() && noVideo != null)
        {
            MenuPanels.Open(this, noVideo);
            return;
        }
        ads.ShowRewardBasedVideo(RewardType.GunGet);
    }

    public void ShowOfferWall() => AdManager.instance?.ShowOfferWallPlacement();

    public void EscapeGame() => escape = EscapeMenuIdle;

    public void BlockEscape() => escape = EscapeIgnored;

    public void EscapeMenu() => escape = EscapePanel;

    public void PauseGame() => escape = EscapeRun;

    public void FadeIn() => fade?.Play(FadeInClip);

    public void FadeOut()
    {
        fade?.Play(FadeOutClip);
        escape = EscapeMenuIdle;
    }

    public void ButtonFlyIn() => mainMenu?.Play(ButtonFlyInClip);

    public void ButtonFlyOut() => mainMenu?.Play(ButtonFlyOutClip);

    /// <summary>Plays the gun to fly again once it is centred (the carousel lands on it in its first frame).</summary>
    private IEnumerator<Wait> FlyAgain()
    {
        var target = Data.gunSelected;
        for (var i = 0; i < FlyAgainFrames; i++)
        {
            var items = ScrollSnap.guns;
            if (gunNumber == target && (uint)target < (uint)items.Length && items[target]?.GetComponent<GunUI>()?.selected == true) break;
            yield return Wait.NextFrame;
        }
        // A gun no longer owned (a reset between) goes through Play, which offers it for sale.
        if (GunUI.isBuyable) Play();
        else RunCommands.Start(Host, (uint)gunNumber < (uint)Data.gunsGame.Length ? gunNumber : 0, -1, direct: true);
    }

    private IEnumerator<Wait> SynGunsData()
    {
        yield return Wait.Seconds(SynGunsDelay);
        SynGunsCountToTrace(Host.Settings);
    }

    private void Buy()
    {
        var store = Host.Settings;
        var price = GunUI.PriceOf(gunNumber);
        if (Wallet.coins < price)
        {
            Host.Audio.Play(SoundBank.Refused);
            actions?.RefusePurchase();
            return;
        }
        store.SetInt(SaveKeys.GunBought(gunNumber), 1);
        if (actions != null) GunUI.ShowPlayState(actions);
        Wallet.removeCoins(price);
        GunUI.isBuyable = false;
        // The purchase is written at once; its sound says it is on disk.
        Host.Audio.PlayWhenSaved(SoundBank.Purchase);
        SynGunsCountToTrace(store);
    }

    private IEnumerator<Wait> StartGame(int gunIndex, bool direct)
    {
        var store = Host.Settings;
        var items = ScrollSnap.guns;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i]?.GetComponent<GunUI>();
            if (item != null && !item.selected) item.ShrinkGun();
        }
        if (Data.scoreLines != null) Host.Instantiate(Data.scoreLines);
        ButtonFlyOut();
        if (scrollPanel != null && (uint)gunNumber < (uint)scrollPanel.ChildCount)
            scrollPanel.GetChild(gunNumber).GetComponent<Animation>()?.Play(GunUI.ZintorClip);
        var gun = Host.Instantiate(Data.gunsGame[gunIndex]);
        gun.SetActive(false);
        Data.gunSelected = gunIndex;
        if (!direct) yield return Wait.Seconds(RunStartDelay);
        else fade?.Object.SetActive(false);

        if (fadeGame != null) fadeGame.Enabled = true;
        fadeGame?.Play();
        gameCanvas?.SetActive(true);
        gun.SetActive(true);
        GameServices.SpawnGun();
        menuCanvas?.SetActive(false);
        if (cameraMov != null)
        {
            cameraMov.Enabled = true;
            cameraMov.UpdateTarget();
        }
        SavedState.AddOne(store, SaveKeys.GamesPlayed);
        store.SetInt(SaveKeys.GunSelected, gunIndex);
        // The gun is live: from now on the back key pauses the run.
        PauseGame();
    }

    public override void OnDestroyed()
    {
        if (live == this) live = null;
    }

    /// <summary>The owned-gun report of the live menu's store (after a purchase or a gun unlocked by videos).</summary>
    public static void SynGunsCountToTrace()
    {
        if (live != null) SynGunsCountToTrace(live.Host.Settings);
    }

    /// <summary>
    /// The owned-gun report: one plus the guns whose "GunBought" holds exactly 1, recorded as "unlockgun" + N;
    /// with 24 or more the offer wall hears that the action is complete.
    /// </summary>
    public static int SynGunsCountToTrace(SettingsStore store)
    {
        var n = 1;
        for (var i = 0; i < 26; i++)
            if (store.GetInt(SaveKeys.GunBought(i), 0) == 1) n++;
        VuruveDaziz.RecordEvent(UnlockGunEvent(n));
        AdManager.instance?.ReportOwnedGuns(n);
        return n;
    }

    private static readonly string[] UnlockGunEvents = MakeUnlockGunEvents();

    private static string UnlockGunEvent(int n) => (uint)n < (uint)UnlockGunEvents.Length ? UnlockGunEvents[n] : "unlockgun" + Digits.Of(n);

    private static string[] MakeUnlockGunEvents()
    {
        var keys = new string[28];
        for (var i = 0; i < keys.Length; i++) keys[i] = "unlockgun" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
