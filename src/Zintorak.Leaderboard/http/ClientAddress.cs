using Microsoft.AspNetCore.HttpOverrides;

namespace Zintorak.Leaderboard;

/// <summary>The address a request counts against for limits and logs.</summary>
internal static class ClientAddress
{
    public static string Of(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return ip.ToString();
    }

    /// <summary>Behind a proxy on loopback, the client is the one X-Forwarded-For names.</summary>
    public static void UseClientAddress(this WebApplication app, LeaderboardOptions options)
    {
        if (options.UseForwardedHeaders)
            app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor });
    }
}
