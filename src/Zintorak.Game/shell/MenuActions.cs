using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The main menu's shared controls that follow the centred gun: the play button (child 0 the play face,
/// child 1 the price, the buy face; clips "BuyToPlay" and "PlayToBuy"), the reward button (child 0 the
/// progress text), the buy button (child 0 the price) and the gun-name label (clips "GunNameFadeOut" and
/// "GunNameFadeIn"). A purchase the coins do not cover shakes the pressed price ("Refused") and shows the notice.
/// </summary>
public sealed record MenuActions(SceneObject Play, SceneObject Reward, SceneObject Buy, SceneObject GunName)
{
    public const string RefusedClip = "Refused";
    public const string NotEnoughCoins = "Not enough coins";

    /// <summary>The "Not enough coins" notice over the buttons.</summary>
    public RefusalNotice? Notice { get; init; }

    /// <summary>The centred gun's ammunition, push and spin bars.</summary>
    public GunStatBars? Stats { get; init; }

    /// <summary>The shake a refused press gives its button: a few quick swings either side of its place, then still at full size.</summary>
    public static AnimationClip RefusedClipData { get; } = new AnimationClip(RefusedClip, 0.32f)
        .Track(AnimatedProperty.PositionX, (0f, 0f), (0.05f, -12f), (0.11f, 12f), (0.17f, -8f), (0.23f, 8f), (0.28f, -3f), (0.32f, 0f))
        .Track(AnimatedProperty.Scale, (0f, 1f), (0.32f, 1f));

    /// <summary>Too few coins for the centred gun: the control that shows its price shakes, and the notice says why.</summary>
    public void RefusePurchase()
    {
        var pressed = Buy.ActiveSelf ? Buy : Play;
        pressed.GetComponent<Animation>()?.Play(RefusedClip);
        Notice?.Show();
    }

    public const string BuyToPlayClip = "BuyToPlay";
    public const string PlayToBuyClip = "PlayToBuy";
    public const string GunNameFadeOutClip = "GunNameFadeOut";
    public const string GunNameFadeInClip = "GunNameFadeIn";

    /// <summary>The reward button while a video is ready: a light violet, so its dark progress text reads (5.6:1).</summary>
    public static readonly Color32 RewardReady = new(146, 124, 255, 255);
    public static readonly Color32 RewardGrey = new(184, 184, 184, 255);
}
