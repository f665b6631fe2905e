namespace Zintorak.Host;

/// <summary>
/// The settings in memory: typed reads and writes of integers, floats and texts, delete, delete all. Every
/// change raises the version and calls <c>changed</c> (outside the lock), which is how the writer hears of it.
/// Safe to use from any thread; the writer takes its snapshots from its own.
/// </summary>
internal sealed class SettingsValues(Action changed)
{
    private readonly Dictionary<string, SettingsValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private long version;

    /// <summary>Raised by every change; the writer compares it with the version it last wrote.</summary>
    public long Version
    {
        get { lock (gate) return version; }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == SettingsKind.Int ? v.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == SettingsKind.Float ? v.F : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == SettingsKind.Text ? v.S! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public string[] Keys()
    {
        lock (gate) return values.Keys.ToArray();
    }

    public void Set(string key, SettingsValue value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            version++;
        }
        changed();
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key)) return;
            version++;
        }
        changed();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            version++;
        }
        changed();
    }

    /// <summary>Takes the values read from the file, before any change; the version stays.</summary>
    public void Load(Dictionary<string, SettingsValue> loaded)
    {
        lock (gate)
        {
            values.Clear();
            foreach (var (k, v) in loaded) values[k] = v;
        }
    }

    /// <summary>Counts the values as changed without changing them, so they are written again.</summary>
    public void MarkChanged()
    {
        lock (gate) version++;
        changed();
    }

    /// <summary>The values sorted by key, with the version they belong to.</summary>
    public KeyValuePair<string, SettingsValue>[] Snapshot(out long snapshotVersion)
    {
        KeyValuePair<string, SettingsValue>[] snapshot;
        lock (gate)
        {
            snapshot = values.ToArray();
            snapshotVersion = version;
        }
        Array.Sort(snapshot, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return snapshot;
    }
}
