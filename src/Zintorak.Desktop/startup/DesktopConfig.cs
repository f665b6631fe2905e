using System.Collections;
using System.Text.Json;

namespace Zintorak.Desktop;

/// <summary>
/// Text settings of the desktop build: the optional <c>zintorak.json</c> beside the executable (one flat
/// object), overridden by <c>ZINTORAK_*</c> environment variables. Keys are matched without regard to case,
/// with '.', '-' and ' ' read as '_': the key <c>leaderboard_url</c> is set by <c>"leaderboard_url"</c> in
/// the file or by <c>ZINTORAK_LEADERBOARD_URL</c>.
/// </summary>
public sealed class DesktopConfig : Zintorak.Host.IHostConfig
{
    public const string FileName = "zintorak.json";
    public const string EnvironmentPrefix = "ZINTORAK_";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();
    private readonly List<string> duplicates = new();

    /// <summary>Reading problems (a malformed file), for the log once it is open.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Keys given twice in one place (the file, or the environment under two spellings), each with the one used.</summary>
    public IReadOnlyList<string> Duplicates => duplicates;

    /// <summary>Where the value of <paramref name="key"/> comes from, as the player wrote it: <c>"leaderbord_url" in /path/zintorak.json</c> or <c>ZINTORAK_LEADERBORD_URL</c>.</summary>
    public string? SourceOf(string key) => sources.TryGetValue(Normalize(key), out var s) ? s : null;

    public string? Get(string key) => values.TryGetValue(Normalize(key), out var v) ? v : null;

    public IEnumerable<string> Keys => values.Keys;

    public static DesktopConfig Load() =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariables());

    public static DesktopConfig Load(string? filePath, IDictionary environment)
    {
        var config = new DesktopConfig();
        if (filePath != null && File.Exists(filePath)) config.ReadFile(filePath);
        config.ReadEnvironment(environment);
        return config;
    }

    private void ReadEnvironment(IDictionary environment)
    {
        var byKey = new SortedDictionary<string, List<(string Name, string Value)>>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in environment)
        {
            if (e.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[EnvironmentPrefix.Length..];
            if (key.Length == 0) continue;
            var normal = Normalize(key);
            if (!byKey.TryGetValue(normal, out var list)) byKey[normal] = list = new();
            list.Add((name, e.Value as string ?? ""));
        }
        foreach (var (key, list) in byKey)
        {
            // Two spellings of one variable: the upper-case one wins, else the first in ordinal order, so the
            // choice does not hang on the order the environment lists them in.
            list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            var canonical = EnvironmentPrefix + key.ToUpperInvariant();
            var used = list.FindIndex(v => v.Name == canonical);
            if (used < 0) used = 0;
            values[key] = list[used].Value;
            sources[key] = list[used].Name;
            foreach (var other in list)
                if (other.Name != list[used].Name)
                    duplicates.Add($"{other.Name} and {list[used].Name} both set {key}; the value of {list[used].Name} is used");
        }
    }

    private void ReadFile(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path}: expected one JSON object of settings");
                return;
            }
            var spelled = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string value;
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: value = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False: value = p.Value.GetRawText(); break;
                    case JsonValueKind.Null: continue;
                    default: problems.Add($"{path}: '{p.Name}' is not a text, number or true/false value; ignored"); continue;
                }
                var key = Normalize(p.Name);
                // The same key twice, or two spellings of it: the later one is used, as a JSON reader would.
                if (spelled.TryGetValue(key, out var earlier))
                    duplicates.Add($"{path}: \"{p.Name}\" sets {key} again after \"{earlier}\"; the later one is used");
                spelled[key] = p.Name;
                values[key] = value;
                sources[key] = $"\"{p.Name}\" in {path}";
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path} cannot be read: {e.Message}");
        }
    }

    private static string Normalize(string key)
    {
        var buffer = key.Length <= 128 ? stackalloc char[key.Length] : new char[key.Length];
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            buffer[i] = c is '.' or '-' or ' ' ? '_' : char.ToLowerInvariant(c);
        }
        return new string(buffer);
    }
}
