using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Zintorak.Leaderboard;

/// <summary>
/// Closes a new connection at once when its address already holds the most connections allowed, so one
/// address holding thousands of idle connections cannot use up the server's for everyone else.
/// </summary>
internal sealed class ConnectionsPerClient(ConnectionDelegate next, int max, bool exemptLoopback, RejectionLog rejections)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public async Task OnConnectionAsync(ConnectionContext connection)
    {
        var ip = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        // A proxy on loopback carries many clients' connections; the forwarded address is limited per request instead.
        if (ip is null || (exemptLoopback && IPAddress.IsLoopback(ip)))
        {
            await next(connection);
            return;
        }
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();

        int open = _open.AddOrUpdate(ip, 1, static (_, n) => n + 1);
        try
        {
            if (open > max)
            {
                rejections.Rejected("connection", ip.ToString(), StatusCodes.Status503ServiceUnavailable, "too many connections from this address");
                return; // returning closes the connection
            }
            await next(connection);
        }
        finally
        {
            Release(ip);
        }
    }

    private void Release(IPAddress ip)
    {
        while (true)
        {
            int n = _open[ip];
            if (n == 1 ? _open.TryRemove(new KeyValuePair<IPAddress, int>(ip, 1)) : _open.TryUpdate(ip, n - 1, n)) return;
        }
    }
}
