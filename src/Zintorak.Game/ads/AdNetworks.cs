namespace Zintorak.Game;

/// <summary>The outside networks the ad controller talks to; a host without them gets networks that never serve.</summary>
public sealed record AdNetworks(IRewardedVideoNetwork Videos, IVideoAdsNetwork VideoAds, IOfferWallNetwork OfferWall)
{
    /// <summary>No network at all: nothing loads, nothing is ready, nothing connects.</summary>
    public static AdNetworks None() => new(new NoVideoNetwork(), new NoVideoAds(), new SilentOfferWall());
}
