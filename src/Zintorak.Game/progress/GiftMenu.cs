using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The gift menu, a panel over the main menu: claims the waiting gift of 100 coins, or takes it at once through
/// a rewarded video while the countdown still runs. Without a video the no-internet panel takes its place.
/// </summary>
public sealed class GiftMenu : Component
{
    /// <summary>The menu's object name, by which the ad controller finds it when a gift video finishes.</summary>
    public const string ObjectName = "Gift Menu";

    public const int GiftCoins = 100;

    /// <summary>The child holding, at its child 0, the gift picture that a claim resets to white.</summary>
    public const int PictureChild = 4;

    /// <summary>The panel shown when no rewarded video is ready.</summary>
    public SceneObject? noInternet;

    /// <summary>The gift button of the main menu (the same as the countdown's).</summary>
    public SceneObject? giftButton;

    /// <summary>The menu's fade.</summary>
    public Animation? fade;

    /// <summary>The canvas whose panels close with the menu.</summary>
    public SceneObject? menuCanvas;

    /// <summary>Claim control: pays the gift once it is available, and starts the next countdown.</summary>
    public void Claim()
    {
        // The control is hidden while the countdown runs; a press that still arrives then pays nothing.
        if (Timer.giftTimer > 0f) return;
        PayGift(Host.Settings);
        Host.Audio.PlayWhenSaved(SoundBank.Payout);
        Timer.Tint(giftButton, Color32.White);
        Timer.Tint(Picture(), Color32.White);
    }

    /// <summary>
    /// The gift itself, paid by the claim control and by a finished gift video alike: the coins with their blast,
    /// the next countdown, and one more gift collected.
    /// </summary>
    public static void PayGift(SettingsStore store)
    {
        Wallet.AddCoins(GiftCoins);
        Wallet.CoinBlast();
        Timer.giftTimer = Timer.GiftSeconds;
        SavedState.AddOne(store, SaveKeys.CollectGifts);
    }

    /// <summary>Get-now control: a rewarded video for the gift, or the no-internet panel when none is ready.</summary>
    public void GetNow()
    {
        var ads = AdManager.instance;
        if (ads != null && ads.IsRewardedVideoLoaded())
        {
            ads.ShowRewardBasedVideo(RewardType.DailyReward);
            return;
        }
        noInternet?.SetActive(true);
        Object.SetActive(false);
    }

    /// <summary>Closes the menu with its fade (the close control, and the ad controller after a gift video).</summary>
    public void FadeOut()
    {
        if (menuCanvas != null)
        {
            MenuPanels.CloseAll(menuCanvas, fade);
            return;
        }
        fade?.Play(MainMenu.FadeOutClip);
        Object.SetActive(false);
    }

    /// <summary>The gift menu of the active object named "Gift Menu", or null when there is none.</summary>
    public static GiftMenu? FindActive(GameHost host) => host.FindActive(ObjectName)?.GetComponent<GiftMenu>();

    private SceneObject? Picture()
    {
        if (Object.ChildCount <= PictureChild) return null;
        var holder = Object.GetChild(PictureChild);
        return holder.ChildCount > 0 ? holder.GetChild(0) : null;
    }
}
