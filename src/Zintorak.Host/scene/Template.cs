namespace Zintorak.Host;

/// <summary>A registered builder under a resource path ("Prefabs/Layers/Layer07") that returns a fresh object tree.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
        var slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public string Path { get; }

    /// <summary>
    /// Objects built from a pooled template are not torn down when destroyed: they are switched off, put back
    /// to the state they were built in and reused by the next <see cref="GameHost.Instantiate(Template, System.Numerics.Vector3, float)"/>.
    /// Destroying a part of such an object only switches that part off until the whole is reused.
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>The last segment of the path; also the name of the objects built from it.</summary>
    public string Name { get; }

    /// <summary>Builds a detached object tree. The root is named after the template.</summary>
    public SceneObject Build()
    {
        var root = build();
        root.Name = Name;
        return root;
    }
}
