namespace Zintorak.Game;

/// <summary>No second video network: never ready; a showing fails at once.</summary>
public sealed class NoVideoAds : IVideoAdsNetwork
{
    public void Initialize(string gameId) => IsInitialized = true;

    public bool IsInitialized { get; private set; }

    public bool IsSupported => false;

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, Action<ShowResult>? onResult = null) => onResult?.Invoke(ShowResult.Failed);
}
