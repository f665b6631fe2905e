using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The reward menu at the end of a good run: the coins the run earned and three times as many. Claim keeps them
/// as they are; the tripling pays after a rewarded video, or after half a second through the second video
/// network's placement when no video is loaded (with neither, the NO VIDEO panel says so, and the menu stays).
/// After a payout or a claim the menu reloads the scene. Once a payout or the
/// way out has begun, every further press is ignored until the reload, so nothing is paid twice.
/// </summary>
public sealed class RewardMenu : Component
{
    /// <summary>The menu's object name, by which the ad controller finds it when a tripling video finishes.</summary>
    public const string ObjectName = "Reward Menu";

    public const string FadeInClip = "FadeIn";
    public const string ExitRewardName = "ExitReward";
    public const string StartVideoAdName = "StartVideoAd";

    /// <summary>From the coin blast to the reload.</summary>
    public const float ExitDelay = 0.5f;

    /// <summary>How long the tripling waits before it tries the second network.</summary>
    public const float VideoFallbackDelay = 0.5f;

    /// <summary>A watched video pays the run's coins three times over.</summary>
    public const int Tripling = 3;

    /// <summary>The child holding the two panels of the amounts; in each, child 1 is the amount.</summary>
    public const int AmountsChild = 0;
    public const int AmountText = 1;

    /// <summary>The control the tripling starts from, tinted while a video is ready.</summary>
    public SceneObject? claimX8Button;

    /// <summary>The NO VIDEO panel over the menu, shown when the tripling finds no video on either network.</summary>
    public SceneObject? noVideo;

    /// <summary>The fade that covers the view while the scene reloads.</summary>
    public Animation? fade;

    /// <summary>The run's final score, as the death menu shows it.</summary>
    public UiText? scoreTxt;

    /// <summary>Shown when the run set a new best.</summary>
    public SceneObject? newBestTxt;

    /// <summary>The fly-again prompt under the panel; its text names the key.</summary>
    public UiText? flyAgainTxt;

    private bool leaving;
    private bool fallbackPending;
    private float shownFor;

    /// <summary>The run's coins: those picked up in flight, not gifts or offer-wall coins.</summary>
    public static int Earned => Wallet.runCoins;

    /// <summary>A payout or the way out has begun: presses are ignored until the reload.</summary>
    public bool Leaving => leaving;

    public override void OnStart()
    {
        var earned = Earned;
        SetAmount(0, Digits.Of(earned));
        SetAmount(1, Digits.Of(Tripling * earned));
        var ads = AdManager.instance;
        var initialised = ads != null && ads.IsVideoAdsInitialized();
        var supported = ads != null && ads.IsVideoAdsSupported();
        Host.Log.Info($"second video network initialised: {initialised}");
        Host.Log.Info($"second video network supported on this device: {supported}");
    }

    public override void OnEnabled()
    {
        shownFor = 0f;
        var ads = AdManager.instance;
        if (ads != null && !ads.IsVideoAdsInitialized()) ads.InitializeVideoAds(ads.videoAdsGameId);
    }

    public override void OnFrame()
    {
        shownFor += Host.DeltaTime;
        var ready = AdManager.instance?.IsRewardedVideoLoaded() == true;
        Timer.Tint(claimX8Button, ready ? Timer.GetNowReady : Timer.GetNowGrey);
        var input = Host.Input;
        if (flyAgainTxt != null) flyAgainTxt.Text = input.LastFromPad ? DeadMenu.FlyAgainPad : DeadMenu.FlyAgainKeys;
        if (shownFor < DeadMenu.KeyGuardSeconds) return;
        if (input.ConfirmPressed) Claim();
        else if (RunAgain.Pressed(input)) FlyAgain();
    }

    /// <summary>
    /// R: the run's coins are kept as Claim keeps them (or the tripling already paid them), and the menu after the
    /// reload flies the same gun at once.
    /// </summary>
    public void FlyAgain()
    {
        if (leaving || RunAgain.pending) return;
        leaving = true;
        RunAgain.Go(Host);
    }

    /// <summary>Claim control: the coins are already in the wallet; a coin blast and back to the main menu.</summary>
    public void Claim()
    {
        // Also while the tripling waits for the second network: leaving first means it pays nothing.
        ExitRewardRoutine();
        // The run's coins, kept: written at once rather than with the next burst of changes.
        Host.Settings.SaveNow();
    }

    /// <summary>Tripling control: a rewarded video, or the second network's placement half a second later.</summary>
    public void ClaimX8()
    {
        if (leaving || fallbackPending) return;
        var ads = AdManager.instance;
        if (ads != null && ads.IsRewardedVideoLoaded())
        {
            ads.ShowRewardBasedVideo(RewardType.Reward8x);
            return;
        }
        fallbackPending = true;
        StartRoutine(StartVideoAd(), StartVideoAdName);
    }

    /// <summary>Starts <see cref="ExitReward"/>; the ad controller calls it once a tripling video has paid. Only the first call leaves.</summary>
    public void ExitRewardRoutine()
    {
        if (leaving) return;
        leaving = true;
        StartRoutine(ExitReward(), ExitRewardName);
    }

    /// <summary>The way out: a coin blast, half a second under the fade, then the scene loads again.</summary>
    public IEnumerator<Wait> ExitReward()
    {
        Wallet.CoinBlast();
        fade?.Play(FadeInClip);
        yield return Wait.Seconds(ExitDelay);
        Host.LoadScene(GameScene.Name);
    }

    /// <summary>
    /// The tripling without a loaded video: after half a second, when the second network's placement is ready it
    /// is shown (its result is not awaited) and the run's coins are paid three times; otherwise the menu stays.
    /// </summary>
    public IEnumerator<Wait> StartVideoAd()
    {
        yield return Wait.Seconds(VideoFallbackDelay);
        fallbackPending = false;
        var ads = AdManager.instance;
        if (leaving) yield break;
        if (ads == null || !ads.IsVideoAdsPlacementReady())
        {
            noVideo?.SetActive(true);
            yield break;
        }
        ads.ShowVideoAdsPlacement();
        PayTripling();
        Host.Audio.PlayWhenSaved(SoundBank.Payout);
        ExitRewardRoutine();
    }

    /// <summary>
    /// The tripling itself, paid by a finished video and by the second network's placement alike: the run's coins
    /// are taken out and put back three times over (taking them out also moves the run's starting balance). The
    /// balance saturates at the largest int.
    /// </summary>
    public static void PayTripling()
    {
        var earned = Earned;
        Wallet.removeCoins(earned);
        Wallet.AddCoins(Wallet.Saturated((long)Tripling * earned));
    }

    /// <summary>
    /// The run's result, written by the run's end whichever menu opens: a run that opens this menu at once still
    /// shows its score and whether it set a new best.
    /// </summary>
    public void ShowResult(int score, bool newBest)
    {
        if (scoreTxt != null) scoreTxt.Text = Digits.Of(score);
        newBestTxt?.SetActive(newBest);
    }

    /// <summary>The reward menu of the active object named "Reward Menu", or null when there is none.</summary>
    public static RewardMenu? FindActive(GameHost host) => host.FindActive(ObjectName)?.GetComponent<RewardMenu>();

    /// <summary>The amount text of one of the two panels: 0 the coins earned, 1 the tripled amount.</summary>
    public UiText? AmountOf(int panel)
    {
        if (Object.ChildCount <= AmountsChild) return null;
        var amounts = Object.GetChild(AmountsChild);
        if (amounts.ChildCount <= panel) return null;
        var row = amounts.GetChild(panel);
        return row.ChildCount > AmountText ? row.GetChild(AmountText).GetComponent<UiText>() : null;
    }

    private void SetAmount(int panel, string text)
    {
        var label = AmountOf(panel);
        if (label != null) label.Text = text;
    }
}
