using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// What a frame draws, gathered from the scene: the world's visuals (shape drawables, world text, particles)
/// in scene order, and the enabled canvases, below which everything is UI. The lists are reused.
/// </summary>
internal sealed class DrawLists
{
    public List<Visual> World { get; } = new(256);
    public List<Canvas> Canvases { get; } = new(8);

    public void Collect(IReadOnlyList<SceneObject> roots)
    {
        World.Clear();
        Canvases.Clear();
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c)
            {
                if (c.Enabled) Canvases.Add(c);
                return; // everything below a canvas is drawn as UI
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Visual v && v.Enabled && v is ShapeDrawable or WorldText or ParticleEmitter) World.Add(v);
        }
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }
}
