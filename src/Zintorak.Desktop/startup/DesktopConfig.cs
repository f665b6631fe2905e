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
    private readonly List<string> problems = new();

    /// <summary>Reading problems (a malformed file), for the log once it is open.</summary>
    public IReadOnlyList<string> Problems => problems;

    public string? Get(string key) => values.TryGetValue(Normalize(key), out var v) ? v : null;

    public IEnumerable<string> Keys => values.Keys;

    public static DesktopConfig Load() =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariables());

    public static DesktopConfig Load(string? filePath, IDictionary environment)
    {
        var config = new DesktopConfig();
        if (filePath != null && File.Exists(filePath)) config.ReadFile(filePath);
        foreach (DictionaryEntry e in environment)
        {
            if (e.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[EnvironmentPrefix.Length..];
            if (key.Length == 0) continue;
            config.values[Normalize(key)] = e.Value as string ?? "";
        }
        return config;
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
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[Normalize(p.Name)] = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False: values[Normalize(p.Name)] = p.Value.GetRawText(); break;
                    case JsonValueKind.Null: break;
                    default: problems.Add($"{path}: '{p.Name}' is not a text, number or true/false value; ignored"); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path} cannot be read: {e.Message}");
        }
    }

    private static string Normalize(string key)
    {
        Span<char> buffer = key.Length <= 128 ? stackalloc char[key.Length] : new char[key.Length];
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            buffer[i] = c is '.' or '-' or ' ' ? '_' : char.ToLowerInvariant(c);
        }
        return new string(buffer);
    }
}
