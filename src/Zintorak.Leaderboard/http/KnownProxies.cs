using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Zintorak.Leaderboard;

/// <summary>
/// The proxies whose X-Forwarded-For the service believes: Leaderboard:ForwardedHeaders:KnownProxies (addresses)
/// and KnownNetworks (CIDR blocks), plus loopback under the older Leaderboard:UseForwardedHeaders. A known proxy's
/// connections carry many clients, so they are not held to the per-client connection cap.
/// </summary>
internal sealed class KnownProxies
{
    private readonly IPAddress[] addresses;
    private readonly System.Net.IPNetwork[] networks;
    private int ignoredLogged;

    private KnownProxies(IPAddress[] addresses, System.Net.IPNetwork[] networks)
    {
        this.addresses = addresses;
        this.networks = networks;
    }

    public bool Any => addresses.Length > 0 || networks.Length > 0;

    /// <exception cref="LeaderboardConfigurationException">An address or network that does not parse, named with its setting.</exception>
    public static KnownProxies From(LeaderboardOptions options)
    {
        string path = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.ForwardedHeaders)}";
        var addresses = new List<IPAddress>();
        var networks = new List<System.Net.IPNetwork>();
        var settings = options.ForwardedHeaders;
        for (int i = 0; i < settings.KnownProxies.Count; i++)
        {
            string text = settings.KnownProxies[i].Trim();
            if (!IPAddress.TryParse(text, out var ip))
                throw new LeaderboardConfigurationException($"{path}:{nameof(settings.KnownProxies)}:{i} '{text}' is not an IP address.");
            addresses.Add(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip);
        }
        for (int i = 0; i < settings.KnownNetworks.Count; i++)
        {
            string text = settings.KnownNetworks[i].Trim();
            if (!System.Net.IPNetwork.TryParse(text, out var network))
                throw new LeaderboardConfigurationException($"{path}:{nameof(settings.KnownNetworks)}:{i} '{text}' is not a network (address/prefix length, e.g. 10.0.0.0/8).");
            networks.Add(network);
        }
        if (options.UseForwardedHeaders)
        {
            addresses.Add(IPAddress.IPv6Loopback);
            networks.Add(System.Net.IPNetwork.Parse("127.0.0.0/8"));
        }
        return new KnownProxies([.. addresses], [.. networks]);
    }

    public bool IsKnown(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        foreach (var a in addresses)
        {
            if (a.Equals(ip)) return true;
        }
        foreach (var n in networks)
        {
            if (n.Contains(ip)) return true;
        }
        return false;
    }

    /// <summary>Says once per process that a sender's forwarded headers are not believed.</summary>
    public void IgnoredFrom(IPAddress sender, ILogger logger)
    {
        if (Interlocked.Exchange(ref ignoredLogged, 1) != 0) return;
        logger.LogWarning("Forwarded headers from {Sender} are ignored: it is not a known proxy, so its requests count against its own address " +
                          "(declare it in {Setting}:KnownProxies or KnownNetworks); said once",
            ClientAddress.KeyOf(sender), $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.ForwardedHeaders)}");
    }

    public ForwardedHeadersOptions MiddlewareOptions()
    {
        // The last address in X-Forwarded-For is the one the proxy saw; anything before it the client may have made up.
        var o = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var a in addresses)
        {
            o.KnownProxies.Add(a);
            if (a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) o.KnownProxies.Add(a.MapToIPv6());
        }
        foreach (var n in networks) o.KnownIPNetworks.Add(n);
        return o;
    }
}
