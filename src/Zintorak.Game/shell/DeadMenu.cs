using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// The death menu: a timed offer to continue (5 s, carried over from death to death within a scene load), the
/// continue countdown that respawns a fresh gun at the start of the column, and Exit to the reward menu or back
/// to the main menu. Enter or Space presses the primary button: Continue while one is left, else Exit.
/// </summary>
public sealed class DeadMenu : Component
{
    public const string FadeInClip = "FadeIn";

    /// <summary>Idle continue countdown.</summary>
    public const int CountdownIdle = -1;

    /// <summary>Score from which a run's end offers its coins: at once with no continue left, or on Exit with one left.</summary>
    public const int RewardScore = 100;

    private const string LayerTag = Tags.Layer;

    /// <summary>Seconds after the menu appears before Enter or Space press a button: a fire press meant for the falling gun spends nothing.</summary>
    public const float KeyGuardSeconds = 0.4f;

    public static readonly Color32 ContinueGreen = new(34, 218, 50, 255);
    public static readonly Color32 ContinueGrey = new(184, 184, 184, 255);

    public Animation? fade;
    public SceneObject? rewardMenu;
    public SceneObject? gameCanvas;
    public SceneObject? mainCanvas;
    public CameraMovement? cameraMov;
    public GameServices? services;
    public SceneObject? timeCircle;
    public SceneObject? continueButton;
    public SceneObject? exitButton;
    public UiText? timeText;
    public UiText? timeAd;
    public int delayTime_i = 3;

    /// <summary>The disc behind the offer digits, shown only while they are.</summary>
    public SceneObject? timeAdBadge;

    /// <summary>The lit share of the countdown circle follows the time left.</summary>
    public CountdownRing? ring;

    /// <summary>Coins collected since the scene load, shown under the score.</summary>
    public UiText? coinsTxt;

    /// <summary>The fly-again prompt, shown while R would start a fresh run; its text names the key.</summary>
    public UiText? flyAgainTxt;

    /// <summary>Continue countdown: −1 idle, 0 a continue was just granted, 1 and up whole seconds elapsed.</summary>
    public static int time_i = CountdownIdle;

    private float time_f;
    private float time_fad;
    private int time_ad_i = 5;
    private bool isCountDown = true;
    private float shownFor;
    private int shownCoins = int.MinValue;
    private bool leaving;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => time_i = CountdownIdle;

    /// <summary>Seconds of offer shown so far in this scene load.</summary>
    public float OfferTime => time_fad;

    public override void OnStart()
    {
        isCountDown = true;
        time_ad_i = 5;
        time_i = CountdownIdle;
        ShowButtons(true);
        GetComponent<Animation>()?.Play(FadeInClip);
        DeadEnd();
    }

    public override void OnEnabled()
    {
        shownFor = 0f;
        shownCoins = int.MinValue;
    }

    /// <summary>The initial button state: grey and no offer digits once no continue is left.</summary>
    public void DeadEnd()
    {
        if (Data.gameChangce <= 0)
        {
            if (timeAd != null) timeAd.Text = "";
            Tint(ContinueGrey);
        }
        else
        {
            Tint(ContinueGreen);
        }
    }

    public override void OnFrame()
    {
        var dt = Host.DeltaTime;
        shownFor += dt;
        PrimaryKey();
        FlyAgainKey();
        OfferCountdown(dt);
        if (time_i >= 0) ContinueCountdown(dt);
        else Idle();
        ShowCoins();
    }

    private void PrimaryKey()
    {
        if (time_i != CountdownIdle || shownFor < KeyGuardSeconds) return;
        if (rewardMenu != null && rewardMenu.ActiveSelf) return;
        var input = Host.Input;
        if (!input.ConfirmPressed) return;
        if (Data.gameChangce > 0) Continue();
        else Exit();
    }

    /// <summary>
    /// R flies again at any time the menu is up and not leaving (a continue on offer is declined, one counting
    /// down is dropped), unless the reward menu over it has the key.
    /// </summary>
    public bool CanFlyAgain => !leaving && (rewardMenu == null || !rewardMenu.ActiveSelf);

    private void FlyAgainKey()
    {
        var can = CanFlyAgain;
        if (flyAgainTxt != null)
        {
            if (flyAgainTxt.Object.ActiveSelf != can) flyAgainTxt.Object.SetActive(can);
            if (can) flyAgainTxt.Text = Host.Input.LastFromPad ? FlyAgainPad : FlyAgainKeys;
        }
        ShowFlyAgainButton(time_i == CountdownIdle && Data.gameChangce <= 0);
        if (can && shownFor >= KeyGuardSeconds && RunAgain.Pressed(Host.Input)) FlyAgain();
    }

    public const string FlyAgainKeys = "R: fly again";
    public const string FlyAgainPad = "Y: fly again";

    /// <summary>The mouse's way to fly again, beside Exit once no continue is left; Exit takes the whole row before.</summary>
    public SceneObject? flyAgainButton;

    /// <summary>Exit's place alone and beside FLY AGAIN.</summary>
    public UiRect? exitAlone, exitBeside;

    private void ShowFlyAgainButton(bool shown)
    {
        if (flyAgainButton == null || flyAgainButton.ActiveSelf == shown) return;
        flyAgainButton.SetActive(shown);
        var rect = exitButton?.GetComponent<UiRect>();
        var place = shown ? exitBeside : exitAlone;
        if (rect == null || place == null) return;
        rect.AnchoredPosition = place.AnchoredPosition;
        rect.SizeDelta = place.SizeDelta;
    }

    /// <summary>R or FLY AGAIN: the scene reloads at once and the new menu flies the same gun straight away.</summary>
    public void FlyAgain()
    {
        if (leaving) return;
        if (!RunAgain.Go(Host)) return;
        leaving = true;
    }

    private void Leave()
    {
        leaving = true;
        fade?.Play(FadeInClip);
        services?.EnableRoutine(GameServices.RestartSceneRoutine);
    }

    private void OfferCountdown(float dt)
    {
        if (isCountDown && Data.gameChangce > 0)
        {
            time_fad += dt;
            var left = time_ad_i - (int)time_fad;
            SetOfferText(Digits.Of(Math.Max(left, 0)));
            if (left <= 0)
            {
                // Stays true on the following frames: what is left drains one continue per frame.
                Data.gameChangce -= 1;
                SetOfferText("");
            }
        }
        else
        {
            SetOfferText("");
        }
    }

    private void ContinueCountdown(float dt)
    {
        if (time_i == 0)
        {
            ShowButtons(false);
            timeCircle?.SetActive(true);
            isCountDown = false;
        }
        time_f += dt;
        time_i = (int)time_f;
        if (timeText != null) timeText.Text = Digits.Of(Math.Max(delayTime_i - time_i, 0));
        ring?.Show(1f - time_f / delayTime_i);
        if (time_i >= delayTime_i)
        {
            Restart();
            time_i = CountdownIdle;
            time_f = 0f;
            timeCircle?.SetActive(false);
            isCountDown = true;
            ShowButtons(true);
        }
    }

    private void Idle()
    {
        ShowButtons(true);
        Tint(Data.gameChangce <= 0 ? ContinueGrey : ContinueGreen);
    }

    /// <summary>Continue button: starts the countdown and spends a continue; ignored when none is left or one is already counting.</summary>
    public void Continue()
    {
        // The continue taken keeps the run's banked score and coins on disk at once.
        if (RunCommands.Continue(RunEventKind.ContinueButton)) Host.Settings.SaveNow();
    }

    /// <summary>
    /// Starts the continue countdown and takes one continue, for the button and for a continue granted by a
    /// video alike. A second grant while the countdown runs would restart it and spend another chance, so it is
    /// refused.
    /// </summary>
    public static bool GrantContinue() => RunCommands.Continue(RunEventKind.ContinueVideo);

    /// <summary>The continue command's action: the countdown started and a continue spent, or false.</summary>
    internal static bool TakeContinue()
    {
        if (time_i >= 0 || Data.gameChangce <= 0) return false;
        time_i = 0;
        Data.gameChangce -= 1;
        return true;
    }

    /// <summary>Exit button: the reward menu after a good run with a continue left, otherwise back to the main menu.</summary>
    public void Exit()
    {
        SetOfferText("");
        if (Data.gameCureScore >= RewardScore && Data.gameChangce > 0)
        {
            rewardMenu?.SetActive(true);
            return;
        }
        if (!leaving) Leave();
    }

    /// <summary>The respawn at the end of the continue countdown: a fresh gun at the start of a fresh column.</summary>
    public void Restart()
    {
        // The fallen gun was switched off by the bottom boundary, where a search by tag no longer finds it.
        var fallen = GameServices.gun;
        fallen?.Destroy();
        var start = mainCanvas?.LocalPosition ?? default;
        if (cameraMov != null) cameraMov.Object.LocalPosition = new System.Numerics.Vector3(start.X, start.Y, cameraMov.Object.LocalPosition.Z);
        if (gameCanvas != null) gameCanvas.LocalPosition = start;
        var gunIndex = (uint)Data.gunSelected < (uint)Data.gunsGame.Length ? Data.gunSelected : 0;
        var gun = Host.Instantiate(Data.gunsGame[gunIndex]);
        // Created frozen: it hangs still until the delayed resume brings its physics and control on.
        gun.SetActive(false);
        var control = gun.GetComponent<Gun>();
        if (control != null) control.Enabled = false;
        Gun.Pause();
        if (cameraMov != null) cameraMov.Enabled = true;
        services?.EnableRoutine(GameServices.EnableGunPhysicsRoutine);
        gun.SetActive(true);
        cameraMov?.UpdateTarget();
        GameServices.SpawnGun();
        SavedState.AddOne(Host.Settings, SaveKeys.GamesPlayed);
        Object.SetActive(false);
        RemoveRows();
        LayersSpawn.ResetAmount();
        LayersSpawn.InitLayer();
    }

    /// <summary>The rows of the fallen run: the new column would be laid over them at the same heights.</summary>
    private void RemoveRows()
    {
        var roots = Host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var row = roots[i];
            if (row.Tag == LayerTag && row.ActiveSelf && !row.IsDestroyed) row.Destroy();
        }
    }

    private void ShowButtons(bool shown)
    {
        continueButton?.SetActive(shown);
        exitButton?.SetActive(shown);
        if (!shown) ShowFlyAgainButton(false);
    }

    /// <summary>CONTINUE's label: on the left beside the offer's digits while it can be taken, centred once grey.</summary>
    public UiText? continueLabel;

    public static UiRect ContinueLabelBesideOffer() => Place.Left(36f, 0f, 250f, 60f);

    private void Tint(Color32 colour)
    {
        var image = continueButton?.GetComponent<UiImage>();
        if (image != null) image.Color = colour;
        if (continueLabel != null)
        {
            var grey = colour != ContinueGreen;
            var align = grey ? TextAlign.Center : TextAlign.Left;
            if (continueLabel.Align != align)
            {
                continueLabel.Align = align;
                var rect = continueLabel.Object.GetComponent<UiRect>()!;
                var place = grey ? UiRect.Fill(6f) : ContinueLabelBesideOffer();
                (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) =
                    (place.AnchorMin, place.AnchorMax, place.Pivot, place.AnchoredPosition, place.SizeDelta);
            }
        }
        // A grey continue does nothing: the keyboard's focus passes it by and rests on Exit.
        var tap = continueButton?.GetComponent<TapTarget>();
        if (tap != null) tap.Interactable = colour == ContinueGreen;
    }

    private void SetOfferText(string text)
    {
        if (timeAd == null) return;
        if (!ReferenceEquals(timeAd.Text, text)) timeAd.Text = text;
        timeAdBadge?.SetActive(text.Length > 0);
    }

    private void ShowCoins()
    {
        var coins = Wallet.runCoins;
        if (coins == shownCoins || coinsTxt == null) return;
        shownCoins = coins;
        coinsTxt.Text = Digits.Of(Math.Max(coins, 0));
    }
}
