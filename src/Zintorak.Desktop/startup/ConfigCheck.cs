using Zintorak.Game;
using Zintorak.Platform;

namespace Zintorak.Desktop;

/// <summary>
/// Says once, at start, what in the settings will not do what its writer meant: a key the game does not
/// read (a misspelling, with the known key it is closest to), a key given twice, and a leaderboard address
/// that cannot reach a board. Values are never repeated: some of them are codes.
/// </summary>
public static class ConfigCheck
{
    public const string DataDirKey = "data_dir";
    public const string SupersampleKey = "supersample";

    /// <summary>The environment's ZINTORAK_TEST_* and ZINTORAK_PG_* belong to the test suites and their database, not the game.</summary>
    private static readonly string[] ToolingPrefixes = ["test_", "pg_"];

    /// <summary>Every key the game, its stand-ins and the window read.</summary>
    public static IReadOnlySet<string> KnownKeys { get; } = BuildKnownKeys();

    public static IEnumerable<string> Warnings(DesktopConfig config)
    {
        foreach (var d in config.Duplicates) yield return d;
        foreach (var key in config.Keys.Order(StringComparer.Ordinal))
        {
            if (KnownKeys.Contains(key)) continue;
            var source = config.SourceOf(key) ?? key;
            if (source.StartsWith(DesktopConfig.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)
                && ToolingPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal))) continue;
            var near = Nearest(key);
            yield return near == null
                ? $"unknown setting {source} is ignored"
                : $"unknown setting {source} is ignored (did you mean {near}? {(config.Get(near) == null ? "it stays unset" : "it keeps its own value")})";
        }
        var url = config.Get(LeaderboardSettings.UrlKey);
        if (!string.IsNullOrWhiteSpace(url) && LeaderboardSettings.UrlProblem(url) is { } urlProblem)
            yield return $"{LeaderboardSettings.UrlKey} ({config.SourceOf(LeaderboardSettings.UrlKey)}) cannot be used: {urlProblem}; "
                + "the game plays without the online board (leave it unset for the board inside the game)";
        var probe = config.Get(LeaderboardSettings.ProbeUrlKey);
        if (!string.IsNullOrWhiteSpace(probe) && LeaderboardSettings.UrlProblem(probe) is { } probeProblem)
            yield return $"{LeaderboardSettings.ProbeUrlKey} ({config.SourceOf(LeaderboardSettings.ProbeUrlKey)}) cannot be used: {probeProblem}; "
                + "the board's own root page is probed instead";
        foreach (var w in ValueWarnings(config)) yield return w;
    }

    private const string SwitchWords = "1/0, true/false, yes/no or on/off";

    /// <summary>Values of the wrong kind or out of range: each said once, with what is used instead.</summary>
    private static IEnumerable<string> ValueWarnings(DesktopConfig config)
    {
        foreach (var (key, fallback) in StandInSwitch.AllKeys())
        {
            if (config.Get(key) is not { } value) continue;
            if (fallback is { } seconds)
            {
                if (!StandInSwitch.IsSeconds(value, out var _))
                    yield return $"{key} ({config.SourceOf(key)}) is not a number of seconds of at least 0; {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is used";
            }
            else if (!StandInSwitch.IsSwitch(value)) yield return $"{key} ({config.SourceOf(key)}) is not {SwitchWords}; it is read as off";
        }
        if (config.Get(SupersampleKey) is { } supersample && !StandInSwitch.IsSwitch(supersample))
            yield return $"{SupersampleKey} ({config.SourceOf(SupersampleKey)}) is not {SwitchWords}; the game chooses the anti-aliasing itself";
        if (config.Get(JavaStandInOptions.SwitchKey) is { } java && !StandInSwitch.IsSwitch(java))
            yield return $"{JavaStandInOptions.SwitchKey} ({config.SourceOf(JavaStandInOptions.SwitchKey)}) is not {SwitchWords}; the Java runtime stand-in is on";
    }

    /// <summary>The known key a misspelt one most likely means: at most two letters apart.</summary>
    private static string? Nearest(string key)
    {
        string? best = null;
        var bestDistance = 3;
        foreach (var known in KnownKeys.Order(StringComparer.Ordinal))
        {
            var d = Distance(key, known);
            if (d < bestDistance)
            {
                best = known;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Edit distance (insertions, deletions, substitutions).</summary>
    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return int.MaxValue;
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static HashSet<string> BuildKnownKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            DataDirKey, SupersampleKey, MemoryLog.Key,
            LeaderboardSettings.UrlKey, LeaderboardSettings.ProbeUrlKey, LeaderboardSettings.WriteCodeKey, LeaderboardSettings.ReadCodeKey,
            VuruveDaziz.AndroidAppKeyKey, VuruveDaziz.IosAppKeyKey, VuruveDaziz.ServerUrlKey, VuruveDaziz.SaltKey,
            SdkTestBuilder.DeveloperSettingKey,
            AdManager.AppIdKey, AdManager.RewardedUnitKey, AdManager.VideoAdsGameIdKey, AdManager.ActionIdKey,
            JavaStandInOptions.SwitchKey, JavaStandInOptions.FailureKey, JavaStandInOptions.ThrowAtKey, JavaStandInOptions.ReferrerKey,
        };
        foreach (var prefix in new[] { VideoBehaviour.FirstPrefix, VideoBehaviour.SecondPrefix })
            foreach (var key in VideoBehaviour.Keys) keys.Add(prefix + key);
        keys.UnionWith(OfferWallBehaviour.Keys);
        return keys;
    }
}
