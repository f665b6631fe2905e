namespace Zintorak.Host;

/// <summary>Templates and configuration records registered under resource paths, looked up one by one or by folder.</summary>
public sealed class TemplateRegistry
{
    private readonly List<Template> ordered = new();
    private readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> records = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template. Folder listings keep the order of first registration.</summary>
    public Template Register(string path, Func<SceneObject> build)
    {
        var t = new Template(path, build);
        if (byPath.TryGetValue(path, out var old)) ordered[ordered.IndexOf(old)] = t;
        else ordered.Add(t);
        byPath[path] = t;
        return t;
    }

    /// <summary>The template at the path, or null.</summary>
    public Template? Load(string path) => byPath.GetValueOrDefault(path);

    /// <summary>Every template directly or indirectly under the folder, in registration order.</summary>
    public Template[] LoadFolder(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<Template>();
        foreach (var t in ordered) if (t.Path.StartsWith(prefix, StringComparison.Ordinal)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Registers a configuration record (plain data) under a resource path.</summary>
    public void RegisterRecord(string path, object record) => records[path] = record;

    public T? LoadRecord<T>(string path) where T : class => records.GetValueOrDefault(path) as T;
}
