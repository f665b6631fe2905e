using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// Hands the networks' notifications to the game's main thread. A network may post from any thread; the
/// host's between-frames step advances the stand-ins' clocks and then delivers everything posted so far, in
/// order, on the main thread, so the game's handlers never need a lock. Two lists take turns (one filling,
/// one being delivered), so posting and delivering allocate nothing once they have grown to their working size.
/// </summary>
public sealed class NetworkInbox
{
    private readonly object gate = new();
    private readonly List<ITicking> clocks = new(4);
    private List<Notice> incoming = new(16);
    private List<Notice> delivering = new(16);

    /// <summary>Joins the inbox to the host's frames.</summary>
    public NetworkInbox(GameHost host) => host.BetweenFrames += BetweenFrames;

    /// <summary>Notices posted and not yet delivered.</summary>
    public int Pending
    {
        get { lock (gate) return incoming.Count; }
    }

    /// <summary>Queues a notification for the next frame; safe from any thread.</summary>
    public void Post(INoticeTarget target, int kind, string? text = null, int number = 0)
    {
        lock (gate) incoming.Add(new Notice(target, kind, text, number));
    }

    /// <summary>Advances <paramref name="clock"/> every frame, before the notices are delivered.</summary>
    public void Add(ITicking clock) => clocks.Add(clock);

    /// <summary>Advances the clocks and delivers every notice posted until now (main thread only).</summary>
    public void BetweenFrames(float seconds)
    {
        for (var i = 0; i < clocks.Count; i++) clocks[i].Tick(seconds);
        lock (gate) (incoming, delivering) = (delivering, incoming);
        // A handler that posts again fills the other list: its notice waits for the next frame.
        for (var i = 0; i < delivering.Count; i++)
        {
            var n = delivering[i];
            n.Target.Deliver(n.Kind, n.Text, n.Number);
        }
        delivering.Clear();
    }
}
