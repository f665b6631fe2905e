namespace Zintorak.Leaderboard;

/// <summary>
/// What the binder would pass over in silence under "Leaderboard:Boards": values that make no board, and boards
/// whose storage key would follow their position in a list or whichever source spelt their name last.
/// </summary>
internal static class BoardsSection
{
    /// <summary>Every setting a board takes: the properties of <see cref="BoardSettings"/>, so a new one is known at once.</summary>
    private static readonly HashSet<string> Settings = new(
        typeof(BoardSettings).GetProperties().Select(p => p.Name), StringComparer.OrdinalIgnoreCase);

    /// <summary>Warnings (never a value) about settings under the section that bind no board.</summary>
    public static List<string> Unbound(IConfiguration config)
    {
        string path = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.Boards)}";
        var section = config.GetSection(path);
        var warnings = new List<string>();
        if (section.Value is not null)
            warnings.Add($"{path} has a value of its own, which binds no board; set {path}:NAME:WriteCode and so on.");
        foreach (var board in section.GetChildren())
        {
            if (board.Value is not null && !board.GetChildren().Any())
            {
                warnings.Add($"{board.Path} has a value, not board settings, so it binds no board.");
                continue;
            }
            foreach (var setting in board.GetChildren())
            {
                if (!Settings.Contains(setting.Key))
                    warnings.Add($"{setting.Path} is not a board setting ({string.Join(", ", Settings)}); it is ignored.");
            }
        }
        return warnings;
    }

    /// <summary>
    /// A board needs an explicit Key when its name is a position among several boards (a JSON array, or
    /// Boards__0__... beside Boards__1__...: removing one would hand its rows to the next) or when its settings
    /// come from more than one source (names match whatever their case, so the spelling, and with it the
    /// default key, would be the last source's).
    /// </summary>
    public static void RequireExplicitKeys(IConfiguration config, LeaderboardOptions options)
    {
        string path = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.Boards)}";
        var providers = (config as IConfigurationRoot)?.Providers.ToList() ?? [];
        foreach (var (name, board) in options.Boards)
        {
            if (!string.IsNullOrWhiteSpace(board.Key)) continue;
            string prefix = $"{path}:{name}";
            if (options.Boards.Count > 1 && name.All(char.IsAsciiDigit))
                throw new LeaderboardConfigurationException($"{prefix}:Key is missing; boards given as a list need a Key each, or their rows follow their position.");
            // The command line is read twice (for the host and for the app): sources that say the same count once.
            int sources = providers.Select(p => Said(p, prefix)).Where(s => s.Length > 0).Distinct().Count();
            if (sources > 1)
                throw new LeaderboardConfigurationException($"{prefix}:Key is missing; a board set in more than one place (file, environment, command line) needs a Key.");
        }
    }

    private static string Said(IConfigurationProvider provider, string prefix) =>
        string.Join('\n', provider.GetChildKeys([], prefix).Distinct(StringComparer.OrdinalIgnoreCase).Order(StringComparer.OrdinalIgnoreCase)
            .Select(k => provider.TryGet($"{prefix}:{k}", out string? v) ? $"{k}={v}" : k));
}
