using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The main menu's shared controls that follow the centred gun: the play button (child 0 the play face,
/// child 1 the price, the buy face; clips "BuyToPlay" and "PlayToBuy"), the reward button (child 0 the
/// progress text), the buy button (child 0 the price) and the gun-name label (clips "GunNameFadeOut" and
/// "GunNameFadeIn").
/// </summary>
public sealed record MenuActions(SceneObject Play, SceneObject Reward, SceneObject Buy, SceneObject GunName)
{
    public const string BuyToPlayClip = "BuyToPlay";
    public const string PlayToBuyClip = "PlayToBuy";
    public const string GunNameFadeOutClip = "GunNameFadeOut";
    public const string GunNameFadeInClip = "GunNameFadeIn";

    public static readonly Color32 RewardReady = new(118, 92, 255, 255);
    public static readonly Color32 RewardGrey = new(184, 184, 184, 255);
}
