namespace Zintorak.Game;

/// <summary>
/// The first video network as the ad controller reaches it: initialised once with the app id, it makes
/// rewarded-video objects for an ad unit, each loaded and shown once. Its notifications reach the game on the
/// main thread, between frames.
/// </summary>
public interface IRewardedVideoNetwork
{
    /// <summary>Starts the network for the app; called once per launch.</summary>
    void Initialize(string appId);

    /// <summary>A new, empty rewarded-video object for the ad unit; nothing is loaded until it is asked to.</summary>
    IRewardedVideo CreateRewardedVideo(string adUnitId);
}
