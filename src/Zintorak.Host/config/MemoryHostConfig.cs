namespace Zintorak.Host;

/// <summary>Configuration held in memory: empty by default, filled by tests or a headless runner.</summary>
public sealed class MemoryHostConfig : IHostConfig
{
    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    public string? this[string key]
    {
        get => Get(key);
        set
        {
            if (value == null) values.Remove(key); else values[key] = value;
        }
    }

    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;
}
