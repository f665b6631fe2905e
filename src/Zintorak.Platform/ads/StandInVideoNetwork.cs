using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The first video network's stand-in: its videos load after a configurable delay (or never: no fill, load
/// failure) and show as a house video. Loaded, opening, reward-earned and closed come back through the inbox,
/// on the main thread, between frames.
/// </summary>
public sealed class StandInVideoNetwork : IRewardedVideoNetwork, ITicking
{
    public const string Label = "standing in for the first video network (rewarded video objects)";

    private readonly GameHost host;
    private readonly NetworkInbox inbox;
    private readonly List<StandInRewardedVideo> loading = new(4);

    public StandInVideoNetwork(GameHost host, NetworkInbox inbox, VideoBehaviour behaviour)
    {
        this.host = host;
        this.inbox = inbox;
        Behaviour = behaviour;
        inbox.Add(this);
    }

    public VideoBehaviour Behaviour { get; set; }

    public Journal Journal { get; } = new();

    /// <summary>The app id the network was started with, as it was given.</summary>
    public string? AppId { get; private set; }

    /// <summary>Every video made so far, oldest first.</summary>
    public List<StandInRewardedVideo> Videos { get; } = new();

    public void Initialize(string appId)
    {
        AppId = appId;
        Journal.Add("initialize " + appId);
    }

    public IRewardedVideo CreateRewardedVideo(string adUnitId)
    {
        Journal.Add("create " + adUnitId);
        var video = new StandInRewardedVideo(this, inbox, adUnitId);
        Videos.Add(video);
        return video;
    }

    internal void StartLoad(StandInRewardedVideo video)
    {
        Journal.Add("load " + video.AdUnitId);
        if (Behaviour.NoFill || Behaviour.LoadFailure)
        {
            // No failure notification is listened to; the video simply never loads.
            Journal.Add(Behaviour.NoFill ? "no fill" : "load failed");
            return;
        }
        if (!loading.Contains(video)) loading.Add(video);
    }

    public void Tick(float seconds)
    {
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            var video = loading[i];
            if (!video.Advance(seconds, Behaviour.LoadSeconds)) continue;
            loading.RemoveAt(i);
            Journal.Add("loaded " + video.AdUnitId);
        }
    }

    internal HouseVideo Player => HouseVideo.Ensure(host);
}
