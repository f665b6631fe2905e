namespace Zintorak.Host;

/// <summary>
/// Reusable object trees of one pooled template, with a snapshot of the state each tree was built in:
/// per object its active flag and local transform, per component its enabled flag, per visual its colour and
/// alpha. Restoring the snapshot makes a returned tree as good as a freshly built one, and its components
/// run their start step again when it is switched back on.
/// </summary>
internal sealed class ObjectPool
{
    private readonly Stack<SceneObject> free = new();
    private readonly Dictionary<SceneObject, Snapshot> snapshots = new();

    private sealed class Snapshot
    {
        public readonly List<(bool active, System.Numerics.Vector3 pos, float rot, System.Numerics.Vector2 scale)> Objects = new();
        public readonly List<(bool enabled, Color32 colour, float alpha)> Components = new();
    }

    public ObjectPool(Template template) => Template = template;

    public Template Template { get; }

    public int FreeCount => free.Count;

    public void Remember(SceneObject root)
    {
        var s = new Snapshot();
        Capture(root, s);
        snapshots[root] = s;
        root.Pool = this;
        // Room for every copy made, so giving one back never grows the stack in a frame that makes none.
        free.EnsureCapacity(snapshots.Count);
    }

    public bool TryTake(out SceneObject root)
    {
        while (free.Count > 0)
        {
            root = free.Pop();
            if (root.Host == null) continue; // torn down by a scene load meanwhile
            root.InPool = false;
            Restore(root, snapshots[root]);
            return true;
        }
        root = null!;
        return false;
    }

    public void Give(SceneObject root)
    {
        if (root.InPool) return;
        root.InPool = true;
        free.Push(root);
    }

    public void Clear()
    {
        free.Clear();
        snapshots.Clear();
    }

    private static void Capture(SceneObject o, Snapshot s)
    {
        s.Objects.Add((o.ActiveSelf, o.LocalPosition, o.LocalRotation, o.LocalScale));
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            s.Components.Add(c is Visual v ? (c.Enabled, v.Color, v.Alpha) : (c.Enabled, default, 0f));
        }
        for (var i = 0; i < o.ChildCount; i++) Capture(o.GetChild(i), s);
    }

    private static void Restore(SceneObject root, Snapshot s)
    {
        var oi = 0;
        var ci = 0;
        Restore(root, s, ref oi, ref ci, isRoot: true);
    }

    private static void Restore(SceneObject o, Snapshot s, ref int oi, ref int ci, bool isRoot)
    {
        var (active, pos, rot, scale) = s.Objects[oi++];
        o.LocalPosition = pos;
        o.LocalRotation = rot;
        o.LocalScale = scale;
        if (!isRoot) o.SetActive(active);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var (enabled, colour, alpha) = s.Components[ci++];
            c.Enabled = enabled;
            if (c is Visual v)
            {
                v.Color = colour;
                v.Alpha = alpha;
            }
            c.Restart();
            c.OnReused();
        }
        for (var i = 0; i < o.ChildCount; i++) Restore(o.GetChild(i), s, ref oi, ref ci, isRoot: false);
    }
}
