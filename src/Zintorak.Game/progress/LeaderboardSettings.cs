using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Where the board lives, from the deployment configuration: the service's base URL (given its trailing
/// '/'), the probe URL (by default the service's own root page) and the write and read codes. The desktop
/// sets <see cref="StartingKey"/> while it brings up the board inside the game's own process.
/// </summary>
public static class LeaderboardSettings
{
    public const string UrlKey = "leaderboard_url";
    public const string ProbeUrlKey = "leaderboard_probe_url";
    public const string WriteCodeKey = "leaderboard_write_code";
    public const string ReadCodeKey = "leaderboard_read_code";
    public const string StartingKey = "leaderboard_starting";

    /// <summary>How long the probe waits for a board that is still starting before it tries anyway.</summary>
    public const float StartWaitSeconds = 15f;

    /// <summary>The base URL, ending in '/'; empty when none is configured.</summary>
    public static string BaseUrl(IHostConfig config) => WithSlash(config.Get(UrlKey));

    /// <summary>The configured probe URL when it is usable, else the root page of the board's own service; empty without either.</summary>
    public static string ProbeUrl(IHostConfig config)
    {
        var probe = config.Get(ProbeUrlKey);
        if (!string.IsNullOrWhiteSpace(probe) && UrlProblem(probe) == null) return probe.Trim();
        var baseUrl = BaseUrl(config);
        return Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) + "/" : "";
    }

    /// <summary>
    /// Why <paramref name="url"/> cannot reach a board (not an absolute http or https address, no host, a
    /// port out of range), or null when it can. A missing URL is "not set".
    /// </summary>
    public static string? UrlProblem(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "not set";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return "not a web address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"{uri.Scheme}:// is not http:// or https://";
        if (uri.Host.Length == 0) return "it names no host";
        return null;
    }

    /// <summary>The board inside this process is still starting: its address and codes are not known yet.</summary>
    public static bool Starting(IHostConfig config) => config.Get(StartingKey) == "1";

    /// <summary>Copies the configured codes into the configuration record; codes not configured leave it as it is.</summary>
    public static void ApplyCodes(IHostConfig config, Leaderboards? lead)
    {
        if (lead == null) return;
        var write = config.Get(WriteCodeKey);
        var read = config.Get(ReadCodeKey);
        if (!string.IsNullOrEmpty(write)) lead.privateCode = write;
        if (!string.IsNullOrEmpty(read)) lead.publicCode = read;
    }

    /// <summary>The URL with a '/' added when it does not end in one; empty for a missing URL.</summary>
    public static string WithSlash(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "";
        url = url.Trim();
        return url.EndsWith('/') ? url : url + "/";
    }
}
