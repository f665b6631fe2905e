using System.Reflection;

namespace Zintorak.Leaderboard;

/// <summary>
/// Settings the binder would pass over in silence: keys under "Leaderboard" that no option has (each warned about
/// once at start, with the nearest known name), and command-line arguments that set nothing (refused).
/// </summary>
internal static class SettingNames
{
    /// <summary>Sections the command line may set below; what is under "Leaderboard" is checked by <see cref="Unknown"/>.</summary>
    private static readonly string[] ArgumentSections = [LeaderboardOptions.Section, "Logging", "ConnectionStrings", "Kestrel"];

    /// <summary>Plain keys the host itself reads from the command line.</summary>
    private static readonly string[] ArgumentKeys = ["urls", "environment", "contentRoot", "applicationName", "http_ports", "https_ports", "AllowedHosts"];

    /// <summary>Warnings for keys under the section (and under its ForwardedHeaders) that bind nothing.</summary>
    public static List<string> Unknown(IConfiguration config)
    {
        var warnings = new List<string>();
        Check(config.GetSection(LeaderboardOptions.Section), typeof(LeaderboardOptions), warnings);
        Check(config.GetSection($"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.ForwardedHeaders)}"), typeof(ForwardedHeadersSettings), warnings);
        return warnings;
    }

    private static void Check(IConfigurationSection section, Type options, List<string> warnings)
    {
        string[] known = options.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).Select(p => p.Name).ToArray();
        foreach (var child in section.GetChildren())
        {
            if (known.Contains(child.Key, StringComparer.OrdinalIgnoreCase)) continue;
            string hint = Nearest(child.Key, known) is { } near ? $" (did you mean {section.Path}:{near}?)" : "";
            warnings.Add($"{child.Path} is not a setting; it is ignored{hint}.");
        }
    }

    /// <summary>
    /// Refuses what the command line would take in silence: a single dash or a bare word ("-urls" is no setting),
    /// and a key no part of the service reads ("--url"). Names the argument, never its value.
    /// </summary>
    /// <exception cref="LeaderboardConfigurationException">The first argument that sets nothing.</exception>
    public static void CheckArguments(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
                throw new LeaderboardConfigurationException($"argument {i + 1} does not start with --; arguments are --urls URL and --Section:Key=value (e.g. --Leaderboard:MaxConnections=5000).");
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                string name = arg.Split('=')[0];
                throw Refused(name, name.Length > 1 && Known(name.TrimStart('-')) ? "-" + name : null);
            }
            int equals = arg.IndexOf('=');
            string key = equals < 0 ? arg[2..] : arg[2..equals];
            if (!Known(key)) throw Refused("--" + key, Nearest(key, ArgumentKeys) is { } near ? "--" + near : null);
            // "--key value": the next argument is the value.
            if (equals < 0) i++;
        }
    }

    private static bool Known(string key) =>
        ArgumentKeys.Contains(key, StringComparer.OrdinalIgnoreCase) ||
        ArgumentSections.Any(s => key.StartsWith(s + ":", StringComparison.OrdinalIgnoreCase) && key.Length > s.Length + 1);

    private static LeaderboardConfigurationException Refused(string arg, string? nearest) =>
        new($"the argument {arg} sets nothing{(nearest is null ? "" : $" (did you mean {nearest}?)")}; arguments are --urls URL and --Section:Key=value (e.g. --Leaderboard:MaxConnections=5000).");

    /// <summary>The known name closest to a misspelt one, when it is close enough to be what was meant.</summary>
    internal static string? Nearest(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        return bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
