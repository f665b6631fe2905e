/*
 * Lets the ad controller run without a rewarded-video network by handing out a fresh inert video
 * per request, never null.
 */
namespace Zintorak.Game;

/// <summary>No first video network: its videos never load and showing them does nothing.</summary>
public sealed class NoVideoNetwork : IRewardedVideoNetwork
{
    public void Initialize(string appId) { }

    public IRewardedVideo CreateRewardedVideo(string adUnitId) => new NoVideo();

    private sealed class NoVideo : IRewardedVideo
    {
        /// <summary>
        /// Empty accessors discard subscribers, so no handler is kept or called; code must not wait
        /// for Closed to continue.
        /// </summary>
        public event Action? Loaded { add { } remove { } }
        public event Action? Opening { add { } remove { } }
        public event Action? Rewarded { add { } remove { } }
        public event Action? Closed { add { } remove { } }

        public void Load(AdRequest request) { }

        public bool IsLoaded() => false;

        public void Show() { }
    }
}
