using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Zintorak.Leaderboard;

/// <summary>
/// The connection caps, shared by every listening address: a new connection is closed at once, and counted
/// as a refusal, when the server already holds its most connections, or when its client (an IPv4 address,
/// or an IPv6 /64, which one subscriber usually gets whole) holds the most one client may. So a few
/// addresses holding thousands of idle or slow connections cannot use up the slots of everyone else.
/// </summary>
internal sealed class ConnectionSlots(LeaderboardOptions options, RejectionLog rejections, KnownProxies proxies) : IDisposable
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();
    private readonly int max = options.MaxConnections;
    private readonly int maxPerClient = options.MaxConnectionsPerClient;
    private int total;
    private WaitingConnections? idle;

    /// <summary>The connections' waits, once the server starts taking connections.</summary>
    public WaitingConnections Idle => LazyInitializer.EnsureInitialized(ref idle,
        () => new WaitingConnections(max, () => Open, (c, reason) => Refuse(ClientAddress.ClientOf((c.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None), reason)));

    /// <summary>Connections open now (those refused on arrival not counted once closed).</summary>
    public int Open => Math.Max(0, Volatile.Read(ref total));

    public ConnectionDelegate Wrap(ConnectionDelegate next) => connection => OnConnectionAsync(next, connection);

    private async Task OnConnectionAsync(ConnectionDelegate next, ConnectionContext connection)
    {
        var ip = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (ip is not null && ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        // The client's own cap is looked at first, so connections it refuses never take one of the server's slots.
        // A known proxy carries many clients' connections; the forwarded address is limited per request instead.
        var client = maxPerClient <= 0 || ip is null || proxies.IsKnown(ip) ? null : ClientAddress.ClientOf(ip);
        bool counted = false, slot = false;
        WaitingConnections.Entry? entry = null;
        try
        {
            if (client is not null)
            {
                counted = true;
                if (open.AddOrUpdate(client, 1, static (_, n) => n + 1) > maxPerClient)
                {
                    Refuse(ip!, client.AddressFamily == AddressFamily.InterNetworkV6
                        ? "too many connections from this /64"
                        : "too many connections from this address");
                    return; // returning closes the connection
                }
            }
            slot = true;
            int now = Interlocked.Increment(ref total);
            // Full: the connections that waited longest make room, unless none is waiting.
            if (now > max && !Idle.MakeRoom(now - max))
            {
                Refuse(ip, "too many connections");
                return;
            }
            entry = Idle.Add(connection);
            await next(connection);
        }
        finally
        {
            if (entry is not null) Idle.Remove(entry);
            if (slot) Interlocked.Decrement(ref total);
            if (counted) Release(client!);
        }
    }

    private void Refuse(IPAddress? ip, string reason) =>
        rejections.Rejected("connection", ip is null ? "unknown" : ClientAddress.KeyOf(ip), StatusCodes.Status503ServiceUnavailable, reason);

    private void Release(IPAddress client)
    {
        while (true)
        {
            int n = open[client];
            if (n == 1 ? open.TryRemove(new KeyValuePair<IPAddress, int>(client, 1)) : open.TryUpdate(client, n - 1, n)) return;
        }
    }

    public void Dispose() => idle?.Dispose();
}
