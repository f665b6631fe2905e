using System.Globalization;

namespace Zintorak.Host;

/// <summary>
/// The settings in memory: typed reads and writes of integers, floats and texts, delete, delete all. Every
/// change raises the version and calls <c>changed</c> (outside the lock), which is how the writer hears of it.
/// A read of a key that holds another kind gives the default; the first such read of a key is logged, naming
/// the key and the value used, and the stored value stays as it is (and is written back as it is) until the
/// key is set. Safe to use from any thread; the writer takes its snapshots from its own.
/// </summary>
internal sealed class SettingsValues(Log log, Action changed)
{
    private readonly Dictionary<string, SettingsValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> wrongKindTold = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private long version;

    /// <summary>Raised by every change; the writer compares it with the version it last wrote.</summary>
    public long Version
    {
        get { lock (gate) return version; }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            if (v.Kind == SettingsKind.Int) return v.I;
        }
        WrongKind(key, SettingsKind.Int, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            if (v.Kind == SettingsKind.Float) return v.F;
        }
        WrongKind(key, SettingsKind.Float, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            if (v.Kind == SettingsKind.Text) return v.S!;
        }
        WrongKind(key, SettingsKind.Text, $"\"{defaultValue}\"");
        return defaultValue;
    }

    /// <summary>
    /// Says once (until the key is written again) that a stored value cannot be used as it is: out of its range,
    /// not a number. The reader uses <paramref name="used"/> instead; the stored value stays until it is changed.
    /// </summary>
    public void BadValue(string key, string why, string used)
    {
        lock (gate)
        {
            if (!values.ContainsKey(key) || !wrongKindTold.Add(key)) return;
        }
        log.Warning($"settings value \"{key}\" {why}; {used} is used, and the stored value is kept until it is changed");
    }

    private void WrongKind(string key, SettingsKind asked, string used)
    {
        SettingsKind held;
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v) || !wrongKindTold.Add(key)) return;
            held = v.Kind;
        }
        log.Warning($"settings value \"{key}\" holds {Name(held)} where {Name(asked)} is read; {used} is used, and the stored value is kept until it is changed");
    }

    private static string Name(SettingsKind kind) => kind switch
    {
        SettingsKind.Int => "an integer",
        SettingsKind.Float => "a float",
        _ => "a text",
    };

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
            wrongKindTold.Remove(key);
            version++;
        }
        changed();
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key)) return;
            wrongKindTold.Remove(key);
            version++;
        }
        changed();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            wrongKindTold.Clear();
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
            wrongKindTold.Clear();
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
