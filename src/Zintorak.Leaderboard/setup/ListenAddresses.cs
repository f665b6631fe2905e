/*
 * Stops the service from starting on a listening address the server would misread. Check, called
 * while the options are set up, walks the address settings in turn and throws a
 * LeaderboardConfigurationException naming the first bad one. A URL must pass PortParses before
 * UnknownHost looks at it, and both work on the "host:port" text that AuthorityOf cuts out; bare
 * port lists go straight to IsPort. All of it is string work: no name is resolved and no socket
 * opened.
 */
using System.Globalization;

namespace Zintorak.Leaderboard;

/// <summary>
/// Refuses a listening address whose port does not parse, or whose host is neither an IP address nor localhost:
/// the server would otherwise take it for "any address" (http://127.0.0.1:notaport listened on [::]:80, and
/// http://lcoalhost:7435 on every interface).
/// </summary>
internal static class ListenAddresses
{
    public static void Check(IConfiguration config)
    {
        foreach (string key in new[] { "urls", "ASPNETCORE_URLS" })
        {
            foreach (string url in Split(config[key]))
            {
                if (!PortParses(url)) throw Invalid(key, url);
                if (UnknownHost(url) is { } host) throw NotAnAddress(key, url, host);
            }
        }
        foreach (string key in new[] { "http_ports", "https_ports" })
        {
            foreach (string port in Split(config[key]))
            {
                if (!IsPort(port)) throw Invalid(key, port);
            }
        }
        if (config[$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.MetricsUrl)}"] is { Length: > 0 } metrics)
        {
            string key = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.MetricsUrl)}";
            if (!PortParses(metrics)) throw Invalid(key, metrics);
            if (UnknownHost(metrics) is { } host) throw NotAnAddress(key, metrics, host);
        }
        foreach (var endpoint in config.GetSection("Kestrel:Endpoints").GetChildren())
        {
            // An endpoint with no Url, or an empty one, is passed over, not refused.
            if (endpoint["Url"] is not { Length: > 0 } url) continue;
            if (!PortParses(url)) throw Invalid($"{endpoint.Path}:Url", url);
            if (UnknownHost(url) is { } host) throw NotAnAddress($"{endpoint.Path}:Url", url, host);
        }
    }

    private static LeaderboardConfigurationException Invalid(string setting, string value) =>
        new($"{setting}: '{value}' has a port that is not a number from 0 to 65535.");

    private static LeaderboardConfigurationException NotAnAddress(string setting, string value, string host) =>
        new($"{setting}: '{value}' has the host '{host}', which is neither an IP address nor localhost (the server would listen on every address); " +
            "use 0.0.0.0 or [::] to listen on all of them.");

    /// <summary>The host of a listening URL when it is not an IP address, localhost or the wildcards * and +; else null.</summary>
    internal static string? UnknownHost(string url)
    {
        string authority = AuthorityOf(url);
        string host;
        if (authority.StartsWith('['))
        {
            int end = authority.IndexOf(']');
            // Brackets come off so that "[::1]:5080" yields "::1". With no closing bracket the
            // whole text is kept, but Check never gets that far, as PortParses has refused it.
            host = end < 0 ? authority : authority[1..end];
        }
        else
        {
            int colon = authority.LastIndexOf(':');
            host = colon < 0 ? authority : authority[..colon];
        }
        if (host is "*" or "+" || host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return null;
        return System.Net.IPAddress.TryParse(host, out _) ? null : host;
    }

    /// <summary>
    /// An unset setting (null) yields no items, so there is nothing to check; "a; ,b" yields "a"
    /// and "b".
    /// </summary>
    private static IEnumerable<string> Split(string? list) =>
        (list ?? "").Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>"host:port" of a URL, without its scheme and path.</summary>
    private static string AuthorityOf(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        string rest = scheme < 0 ? url : url[(scheme + 3)..];
        int slash = rest.IndexOf('/');
        return slash < 0 ? rest : rest[..slash];
    }

    internal static bool PortParses(string url)
    {
        string authority = AuthorityOf(url);
        int colon;
        if (authority.StartsWith('['))
        {
            int end = authority.IndexOf(']');
            if (end < 0) return false;
            // "[::1]" ends at its bracket and so takes the scheme's port; "[::1]5080" fails on the
            // next line. The colons inside the brackets are never taken for the port's.
            if (end + 1 == authority.Length) return true;
            if (authority[end + 1] != ':') return false;
            colon = end + 1;
        }
        else
        {
            colon = authority.LastIndexOf(':');
            if (colon < 0) return true; // the scheme's port
        }
        return IsPort(authority[(colon + 1)..]);
    }

    /// <summary>
    /// The length is tested before parsing: five digits are at most 99999, so int.Parse cannot
    /// overflow. "0" and "65535" pass; "", "65536" and "+80" do not.
    /// </summary>
    private static bool IsPort(string s) =>
        s.Length is > 0 and <= 5 && s.All(char.IsAsciiDigit) && int.Parse(s, CultureInfo.InvariantCulture) <= 65535;
}
