namespace Zintorak.Game;

/// <summary>
/// The second video network as the game reaches it: named placements, each shown with an optional result.
/// Results reach the game on the main thread, between frames.
/// </summary>
public interface IVideoAdsNetwork
{
    /// <summary>Starts the network for the game id.</summary>
    void Initialize(string gameId);

    bool IsInitialized { get; }

    /// <summary>The network can serve on this device.</summary>
    bool IsSupported { get; }

    /// <summary>The placement has a video ready to show.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement; <paramref name="onResult"/>, when given, hears how the showing ended (failed at once when nothing is ready).</summary>
    void Show(string placementId, Action<ShowResult>? onResult = null);
}
