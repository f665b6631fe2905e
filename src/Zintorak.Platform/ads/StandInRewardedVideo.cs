/*
 * Takes one rewarded video from load to close, turning calls from the game and the video player
 * into events raised between frames. Load hands the video to its network, whose Tick calls Advance
 * until the delay has passed; Show then plays it, and the player reports back through Earned and
 * Closed. Each step posts a notice to the inbox, and Deliver raises the matching event.
 */
using Zintorak.Game;

namespace Zintorak.Platform;

/// <summary>One video of the first network's stand-in: loaded once, shown once as a house video.</summary>
public sealed class StandInRewardedVideo : IRewardedVideo, INoticeTarget, IHouseVideoViewer
{
    /// <summary>The loaded notification's kind in the inbox.</summary>
    public const int LoadedNotice = 0;
    private const int OpeningNotice = 1;
    private const int RewardedNotice = 2;
    private const int ClosedNotice = 3;

    private readonly StandInVideoNetwork network;
    private readonly NetworkInbox inbox;
    private float loadedFor;
    private bool loaded;
    private bool shown;

    internal StandInRewardedVideo(StandInVideoNetwork network, NetworkInbox inbox, string adUnitId)
    {
        this.network = network;
        this.inbox = inbox;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>The video was shown (or its showing failed): it is used up.</summary>
    public bool Shown => shown;

    public event Action? Loaded;
    public event Action? Opening;
    public event Action? Rewarded;
    public event Action? Closed;

    public void Load(AdRequest request) => network.StartLoad(this);

    public bool IsLoaded() => loaded && !shown;

    public void Show()
    {
        if (!IsLoaded()) return;
        // Set before playing, so a failed showing also uses the video up and IsLoaded stays false
        // from here on.
        shown = true;
        var b = network.Behaviour;
        if (b.ShowFailure || !network.Player.Play(StandInVideoNetwork.Label, b.VideoSeconds, this))
        {
            network.Journal.Add("show failed " + AdUnitId);
            // A failed showing raises Closed alone, without Opening or Rewarded.
            inbox.Post(this, ClosedNotice);
            return;
        }
        network.Journal.Add("show " + AdUnitId);
        inbox.Post(this, OpeningNotice);
        // Opening is already queued, so a Closed notice posted by this close arrives after it.
        if (b.Skip) network.Player.Close();
    }

    /// <summary>Counts the load's time; true once it has finished and the loaded notice is posted.</summary>
    internal bool Advance(float seconds, float loadSeconds)
    {
        loadedFor += seconds;
        // With a 1 second load and frames of 0.4, the total goes 0.4, 0.8, 1.2 and the third call
        // finishes.
        if (loadedFor < loadSeconds) return false;
        loaded = true;
        inbox.Post(this, LoadedNotice);
        // True makes the network drop the video from its loading list, which ends these calls.
        return true;
    }

    void IHouseVideoViewer.Earned()
    {
        network.Journal.Add("rewarded " + AdUnitId);
        inbox.Post(this, RewardedNotice);
    }

    void IHouseVideoViewer.Closed(bool earned)
    {
        network.Journal.Add(earned ? "closed after the reward " + AdUnitId : "closed early " + AdUnitId);
        inbox.Post(this, ClosedNotice);
    }

    void INoticeTarget.Deliver(int kind, string? text, int number)
    {
        switch (kind)
        {
            case LoadedNotice: Loaded?.Invoke(); break;
            case OpeningNotice: Opening?.Invoke(); break;
            case RewardedNotice: Rewarded?.Invoke(); break;
            default: Closed?.Invoke(); break;
        }
    }
}
