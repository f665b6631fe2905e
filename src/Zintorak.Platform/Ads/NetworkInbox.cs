using System.Collections.Concurrent;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// Hands the networks' notifications to the game's main thread. A network may post from any thread; the
/// host's between-frames step advances the stand-ins' clocks and then delivers everything posted so far, in
/// order, on the main thread, so the game's handlers never need a lock. Posting and delivering allocate nothing
/// once the queue has grown to its working size.
/// </summary>
public sealed class NetworkInbox
{
    private readonly ConcurrentQueue<Notice> queue = new();
    private readonly List<ITicking> clocks = new(4);

    /// <summary>Joins the inbox to the host's frames.</summary>
    public NetworkInbox(GameHost host) => host.BetweenFrames += BetweenFrames;

    /// <summary>Notices posted and not yet delivered.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues a notification for the next frame; safe from any thread.</summary>
    public void Post(INoticeTarget target, int kind, string? text = null, int number = 0) =>
        queue.Enqueue(new Notice(target, kind, text, number));

    /// <summary>Advances <paramref name="clock"/> every frame, before the notices are delivered.</summary>
    public void Add(ITicking clock) => clocks.Add(clock);

    /// <summary>Advances the clocks and delivers every notice posted until now (main thread only).</summary>
    public void BetweenFrames(float seconds)
    {
        for (var i = 0; i < clocks.Count; i++) clocks[i].Tick(seconds);
        // Only what was there when delivery began: a handler that posts again waits for the next frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var n); i++) n.Target.Deliver(n.Kind, n.Text, n.Number);
    }
}
