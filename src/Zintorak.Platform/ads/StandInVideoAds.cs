using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The second video network's stand-in: one placement, "rewardedVideo", ready a configurable delay after the
/// network starts and again after every showing (never with no fill or load failure). A showing plays the house
/// video; its result comes back through the inbox: finished when the countdown ended before the close, skipped
/// when closed early (or with the skip switch), failed when nothing was ready or the show failure switch is on.
/// </summary>
public sealed class StandInVideoAds : IVideoAdsNetwork, INoticeTarget, IHouseVideoViewer, ITicking
{
    public const string Label = "standing in for the second video network (placement \"rewardedVideo\")";

    private readonly GameHost host;
    private readonly NetworkInbox inbox;
    private readonly Queue<Action<ShowResult>?> results = new();
    private Action<ShowResult>? playing;
    private bool ready;
    private bool loading;
    private float loadedFor;

    public StandInVideoAds(GameHost host, NetworkInbox inbox, VideoBehaviour behaviour)
    {
        this.host = host;
        this.inbox = inbox;
        Behaviour = behaviour;
        inbox.Add(this);
    }

    public VideoBehaviour Behaviour { get; set; }

    public Journal Journal { get; } = new();

    /// <summary>The game id the network was started with, as it was given.</summary>
    public string? GameId { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    public void Initialize(string gameId)
    {
        Journal.Add("initialize " + gameId);
        GameId = gameId;
        if (IsInitialized) return;
        IsInitialized = true;
        StartLoad();
    }

    public bool IsReady(string placementId) => ready && placementId == AdManager.DEFAULT_REWARD_ZONE_ID;

    public void Show(string placementId, Action<ShowResult>? onResult = null)
    {
        var b = Behaviour;
        if (!IsReady(placementId) || b.ShowFailure || !HouseVideo.Ensure(host).Play(Label, b.VideoSeconds, this))
        {
            Journal.Add("show failed " + placementId);
            Post(ShowResult.Failed, onResult);
            return;
        }
        Journal.Add("show " + placementId);
        ready = false;
        playing = onResult;
        if (b.Skip) HouseVideo.Ensure(host).Close();
    }

    public void Tick(float seconds)
    {
        if (!loading) return;
        loadedFor += seconds;
        if (loadedFor < Behaviour.LoadSeconds) return;
        loading = false;
        ready = true;
        Journal.Add("ready " + AdManager.DEFAULT_REWARD_ZONE_ID);
    }

    private void StartLoad()
    {
        if (Behaviour.NoFill || Behaviour.LoadFailure)
        {
            Journal.Add(Behaviour.NoFill ? "no fill" : "load failed");
            return;
        }
        loading = true;
        loadedFor = 0f;
    }

    /// <summary>Callbacks queue in the order their results are posted, so each result finds its own.</summary>
    private void Post(ShowResult result, Action<ShowResult>? onResult)
    {
        results.Enqueue(onResult);
        inbox.Post(this, (int)result);
    }

    void IHouseVideoViewer.Earned() => Journal.Add("countdown ended");

    void IHouseVideoViewer.Closed(bool earned)
    {
        var result = earned ? ShowResult.Finished : ShowResult.Skipped;
        Journal.Add(earned ? "finished" : "skipped");
        var callback = playing;
        playing = null;
        Post(result, callback);
        StartLoad();
    }

    void INoticeTarget.Deliver(int kind, string? text, int number)
    {
        if (results.Count == 0) return;
        results.Dequeue()?.Invoke((ShowResult)kind);
    }
}
