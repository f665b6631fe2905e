using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// A node of the scene: name, tag, active flag, ordered children, a 2D transform and components.
/// Child order is part of the contract (menus address children by index). Objects are built detached
/// (from code or a template) and enter the scene through <see cref="GameHost.AddRoot"/> or
/// <see cref="GameHost.Instantiate(Template, Vector3, float)"/>; destruction happens at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name = "Object", string tag = "")
    {
        Name = name;
        Tag = tag;
    }

    public string Name { get; set; }
    public string Tag { get; set; }

    /// <summary>The host this object lives in; null while the object is detached.</summary>
    public GameHost? Host { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Kept across scene loads (only meaningful on a root object).</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>Marked for destruction at the end of this frame, or already destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The pool this root object returns to when destroyed (built from a pooled template).</summary>
    internal ObjectPool? Pool { get; set; }

    /// <summary>Waiting in its pool for reuse.</summary>
    internal bool InPool { get; set; }

    /// <summary>The root of the tree this object belongs to.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    // Transform: local values relative to the parent; rotation in degrees counter-clockwise.
    public Vector3 LocalPosition;
    public float LocalRotation;
    public Vector2 LocalScale = Vector2.One;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>Appends a child (or moves it here from another parent) keeping its local transform.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        child.RefreshActive(ActiveInHierarchy);
        if (Host != null && child.Host == null) Host.Attach(child);
        return child;
    }

    /// <summary>Creates a named child object and returns it.</summary>
    public SceneObject CreateChild(string name, string tag = "")
    {
        var child = new SceneObject(name, tag);
        AddChild(child);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("component already belongs to an object");
        component.Object = this;
        components.Add(component);
        Host?.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Menu/Play").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Switches the object on or off; components are told, routines of switched-off objects end.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive(Parent?.ActiveInHierarchy ?? true);
    }

    private void RefreshActive(bool parentActive)
    {
        var now = parentActive && activeSelf;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        for (var i = 0; i < components.Count; i++) components[i].ActivityChanged();
        for (var i = 0; i < children.Count; i++) children[i].RefreshActive(now);
    }

    /// <summary>Marks the object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Host == null) { IsDestroyed = true; return; }
        Host.MarkForDestruction(this);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    // World transform, derived from the parent chain.

    public Vector2 Position
    {
        get => WorldPoint(Vector2.Zero);
        set
        {
            if (Parent == null) { LocalPosition = new Vector3(value, LocalPosition.Z); return; }
            var local = Parent.InverseWorldPoint(value);
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }
    }

    public float WorldZ => (Parent?.WorldZ ?? 0f) + LocalPosition.Z;

    /// <summary>World rotation in degrees, counter-clockwise, not normalised.</summary>
    public float Rotation
    {
        get => (Parent?.Rotation ?? 0f) + LocalRotation;
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    public Vector2 WorldScale => (Parent?.WorldScale ?? Vector2.One) * LocalScale;

    /// <summary>The object's own up axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var (s, c) = SimMath.SinCos(Rotation * (MathF.PI / 180f));
            return new Vector2(-s, c);
        }
    }

    /// <summary>Converts a point in this object's local space to world space.</summary>
    public Vector2 WorldPoint(Vector2 local)
    {
        var p = Rotate(local * LocalScale, LocalRotation) + new Vector2(LocalPosition.X, LocalPosition.Y);
        return Parent == null ? p : Parent.WorldPoint(p);
    }

    /// <summary>Converts a world point to this object's local space.</summary>
    public Vector2 InverseWorldPoint(Vector2 world)
    {
        var p = Parent == null ? world : Parent.InverseWorldPoint(world);
        p -= new Vector2(LocalPosition.X, LocalPosition.Y);
        p = Rotate(p, -LocalRotation);
        return new Vector2(LocalScale.X == 0 ? 0 : p.X / LocalScale.X, LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = SimMath.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public override string ToString() => $"{Name} [{Tag}]";
}
