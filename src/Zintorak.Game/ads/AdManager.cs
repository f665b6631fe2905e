using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The ad controller. Placeholder until the video networks arrive: nothing is ready, nothing is granted.</summary>
public sealed class AdManager : Component
{
    public static AdManager? instance;
    public static bool isGunADCompleted;

    public static void ResetClassState()
    {
        instance = null;
        isGunADCompleted = false;
    }

    public bool IsRewardedVideoLoaded() => false;

    public void ShowRewardBasedVideo(RewardType type) => Host.Log.Info($"no rewarded video for {type}");

    public bool IsOfferWallPlacementReady() => false;

    public void ShowOfferWallPlacement()
    {
    }
}
