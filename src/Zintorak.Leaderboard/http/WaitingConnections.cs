using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Zintorak.Leaderboard;

/// <summary>
/// The open connections and how long each has waited without a request running: from its arrival, or from the
/// end of its last request (a client still sending its request head counts as waiting). When every slot is
/// taken, the connections that waited longest are closed to make room for a new one, so thousands of idle
/// connections cannot lock out a client that has a request to make; and while more than three quarters of the
/// slots are taken, a connection that waits longer than <see cref="ShortWait"/> is closed, which shortens both
/// the keep-alive and the request-head time-outs under pressure.
/// </summary>
internal sealed class WaitingConnections : IDisposable
{
    public static readonly TimeSpan ShortWait = TimeSpan.FromSeconds(2);
    private static readonly object ItemKey = typeof(WaitingConnections);

    internal sealed class Entry(ConnectionContext connection)
    {
        public readonly ConnectionContext Connection = connection;
        /// <summary>When it started waiting; 0 while a request runs.</summary>
        public long WaitingSince = Stopwatch.GetTimestamp();
        public int Closing;

        public void RequestStarted() => Volatile.Write(ref WaitingSince, 0);

        public void RequestEnded() => Volatile.Write(ref WaitingSince, Stopwatch.GetTimestamp());
    }

    private readonly ConcurrentDictionary<Entry, byte> live = new(ReferenceEqualityComparer.Instance);
    private readonly object roomGate = new();
    private readonly int max;
    private readonly Func<int> open;
    private readonly Timer sweeper;
    private int closing;

    private readonly Action<ConnectionContext, string> closed;

    /// <param name="maxConnections">The slots.</param>
    /// <param name="open">How many are taken now.</param>
    /// <param name="closed">Told of each connection closed here, with the reason (counted and logged like a refusal).</param>
    public WaitingConnections(int maxConnections, Func<int> open, Action<ConnectionContext, string> closed)
    {
        max = maxConnections;
        this.open = open;
        this.closed = closed;
        sweeper = new Timer(_ => SweepUnderPressure(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Connections closed to make room or for waiting too long under pressure, since the start.</summary>
    public long Closed => Interlocked.Read(ref closedTotal);

    private long closedTotal;

    public Entry Add(ConnectionContext connection)
    {
        var entry = new Entry(connection);
        connection.Items[ItemKey] = entry;
        live.TryAdd(entry, 0);
        return entry;
    }

    public void Remove(Entry entry)
    {
        live.TryRemove(entry, out _);
        if (Volatile.Read(ref entry.Closing) != 0) Interlocked.Decrement(ref closing);
    }

    /// <summary>The request's connection, when the server tracks it.</summary>
    public static Entry? Of(HttpContext ctx) =>
        ctx.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(ItemKey, out var e) == true ? e as Entry : null;

    /// <summary>
    /// Every slot is taken: closes the connections that waited longest (about one in a hundred of the slots at
    /// a time, so a flood of arrivals does not scan the table for each) unless enough are closing already.
    /// False when none is waiting: then the new connection is the one refused.
    /// </summary>
    public bool MakeRoom(int over)
    {
        lock (roomGate)
        {
            if (Volatile.Read(ref closing) >= over) return true;
            return CloseLongestWaiting(Math.Max(over, max / 100), TimeSpan.Zero, "too many connections: closed the longest waiting to make room") > 0;
        }
    }

    private void SweepUnderPressure()
    {
        if (open() * 4 <= max * 3) return;
        lock (roomGate) CloseLongestWaiting(int.MaxValue, ShortWait, $"too many connections: closed after waiting {ShortWait.TotalSeconds:0} s without a request");
    }

    private int CloseLongestWaiting(int most, TimeSpan waitedAtLeast, string reason)
    {
        long now = Stopwatch.GetTimestamp();
        long latest = now - (long)(waitedAtLeast.TotalSeconds * Stopwatch.Frequency);
        var waiting = new List<(long Since, Entry Entry)>();
        foreach (var entry in live.Keys)
        {
            long since = Volatile.Read(ref entry.WaitingSince);
            if (since != 0 && since <= latest && Volatile.Read(ref entry.Closing) == 0) waiting.Add((since, entry));
        }
        if (waiting.Count > most)
        {
            waiting.Sort((a, b) => a.Since.CompareTo(b.Since));
            waiting.RemoveRange(most, waiting.Count - most);
        }
        foreach (var (_, entry) in waiting)
        {
            if (Interlocked.Exchange(ref entry.Closing, 1) != 0) continue;
            Interlocked.Increment(ref closing);
            Interlocked.Increment(ref closedTotal);
            closed(entry.Connection, reason);
            entry.Connection.Abort(new ConnectionAbortedException(reason));
        }
        return waiting.Count;
    }

    public void Dispose() => sweeper.Dispose();

    /// <summary>Marks each request's connection as busy while the request runs.</summary>
    public static void UseIdleTracking(WebApplication app) =>
        app.Use((ctx, next) =>
        {
            if (Of(ctx) is not { } entry) return next(ctx);
            entry.RequestStarted();
            var handled = next(ctx);
            if (handled.IsCompleted)
            {
                entry.RequestEnded();
                return handled;
            }
            return AfterAsync(handled, entry);
        });

    private static async Task AfterAsync(Task handled, Entry entry)
    {
        try { await handled; }
        finally { entry.RequestEnded(); }
    }
}
