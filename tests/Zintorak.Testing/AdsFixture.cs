using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Platform;

namespace Zintorak.Testing;

/// <summary>The real scene on the main menu with the ad networks' local stand-ins, quick to load and to watch.</summary>
public sealed class AdsFixture : IDisposable
{
    public const float VideoSeconds = 0.5f;

    /// <param name="config">Extra configuration (failure switches, ids); loads and videos are quick unless it says otherwise.</param>
    /// <param name="settingsPath">Keeps the settings in this file (in memory unless given).</param>
    public AdsFixture(MemoryHostConfig? config = null, string? dataDirectory = null, bool run = false, string? settingsPath = null)
    {
        Config = config ?? new MemoryHostConfig();
        foreach (var prefix in new[] { VideoBehaviour.FirstPrefix, VideoBehaviour.SecondPrefix })
        {
            Config[prefix + "load_seconds"] ??= "0.1";
            Config[prefix + "video_seconds"] ??= VideoSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Config[OfferWallBehaviour.Prefix + "load_seconds"] ??= "0.1";
        Game = new GameFixture(run: run, settingsPath: settingsPath, ads: host =>
        {
            host.Configuration = Config;
            StandIns = Platform.StandIns.Create(host, dataDirectory);
            return StandIns.Networks;
        });
        Tracker = new RecordingTracker(Game.Log);
        Plant(Tracker);
        Host.RunFrame(); // the controller starts: networks initialised, loads begun, the offer wall connecting
    }

    public GameFixture Game { get; }
    public MemoryHostConfig Config { get; }
    public StandIns StandIns { get; private set; } = null!;
    public RecordingTracker Tracker { get; }
    public HeadlessHost Host => Game.Host;
    public AdManager Ads => AdManager.instance!;
    public HouseVideo Player => HouseVideo.Ensure(Host);

    /// <summary>Runs until a rewarded video of either network is ready.</summary>
    public void WaitForVideo() => Host.RunUntil(Ads.IsRewardedVideoLoaded, 120, "a rewarded video to load");

    /// <summary>Runs until the video up has earned its reward (or, with <paramref name="early"/>, only part way), then closes it and lets the notices arrive.</summary>
    public void Watch(bool early = false)
    {
        if (!Player.Playing) throw new InvalidOperationException("no video is up");
        if (early) Host.RunSeconds(VideoSeconds / 3f);
        else Host.RunUntil(() => Player.RewardEarned, 120, "the video's countdown to end");
        Player.Close();
        Host.RunFrames(2);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Makes <paramref name="tracker"/> the tracking backend before the facade starts. The game lets only its own
    /// tests set it, so this library goes through the property's setter by reflection.
    /// </summary>
    private static void Plant(TrackerBackend tracker) =>
        typeof(VuruveDaziz).GetProperty(nameof(VuruveDaziz.mTrace))!.SetValue(null, tracker);
}
