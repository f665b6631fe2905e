using System.Globalization;

namespace Zintorak.Leaderboard;

/// <summary>
/// Refuses a listening address whose port does not parse: the server would otherwise take it for "any address,
/// port 80" (http://127.0.0.1:notaport listened on [::]:80).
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
            }
        }
        foreach (string key in new[] { "http_ports", "https_ports" })
        {
            foreach (string port in Split(config[key]))
            {
                if (!IsPort(port)) throw Invalid(key, port);
            }
        }
        foreach (var endpoint in config.GetSection("Kestrel:Endpoints").GetChildren())
        {
            if (endpoint["Url"] is { Length: > 0 } url && !PortParses(url)) throw Invalid($"{endpoint.Path}:Url", url);
        }
    }

    private static LeaderboardConfigurationException Invalid(string setting, string value) =>
        new($"{setting}: '{value}' has a port that is not a number from 0 to 65535.");

    private static IEnumerable<string> Split(string? list) =>
        (list ?? "").Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    internal static bool PortParses(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        string rest = scheme < 0 ? url : url[(scheme + 3)..];
        int slash = rest.IndexOf('/');
        string authority = slash < 0 ? rest : rest[..slash];
        int colon;
        if (authority.StartsWith('['))
        {
            int end = authority.IndexOf(']');
            if (end < 0) return false;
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

    private static bool IsPort(string s) =>
        s.Length is > 0 and <= 5 && s.All(char.IsAsciiDigit) && int.Parse(s, CultureInfo.InvariantCulture) <= 65535;
}
