using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.HttpOverrides;

namespace Zintorak.Leaderboard;

/// <summary>
/// The client a request or connection counts against, for every per-client limit (connections, writes, wrong
/// codes) and for the logs: an IPv4 address as it is, an IPv6 address by its /64, which one subscriber usually
/// gets whole, so rotating addresses inside it buys nothing. Behind a known proxy it is the address the proxy
/// forwarded.
/// </summary>
internal static class ClientAddress
{
    private const int Ipv6PrefixBytes = 8;

    /// <summary>The key of the request's client: "203.0.113.7", or "2001:db8:1:2::/64".</summary>
    public static string Of(HttpContext ctx) => ctx.Connection.RemoteIpAddress is { } ip ? KeyOf(ip) : "unknown";

    /// <summary>The key of an address, in the form <see cref="Of"/> gives.</summary>
    public static string KeyOf(IPAddress ip)
    {
        var client = ClientOf(ip);
        return client.AddressFamily == AddressFamily.InterNetworkV6 ? client + "/64" : client.ToString();
    }

    /// <summary>An IPv4 address (IPv4-mapped IPv6 included) as it is; an IPv6 address with its last 64 bits cleared.</summary>
    public static IPAddress ClientOf(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) return ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip;
        Span<byte> bytes = stackalloc byte[16];
        ip.TryWriteBytes(bytes, out _);
        bytes[Ipv6PrefixBytes..].Clear();
        return new IPAddress(bytes);
    }

    /// <summary>
    /// Behind a known proxy the client is the one X-Forwarded-For names (the last entry, the one the proxy
    /// added). A request carrying the header from anyone else keeps its own address, and the first such request
    /// is logged, so an operator who forgot to declare the proxy finds out.
    /// </summary>
    public static void UseClientAddress(this WebApplication app, KnownProxies proxies)
    {
        var logger = app.Services.GetRequiredService<ILogger<KnownProxies>>();
        app.Use((ctx, next) =>
        {
            if (ctx.Request.Headers.ContainsKey(ForwardedHeadersDefaults.XForwardedForHeaderName) &&
                ctx.Connection.RemoteIpAddress is { } sender && !proxies.IsKnown(sender))
            {
                proxies.IgnoredFrom(sender, logger);
            }
            return next(ctx);
        });
        if (proxies.Any) app.UseForwardedHeaders(proxies.MiddlewareOptions());
    }
}
