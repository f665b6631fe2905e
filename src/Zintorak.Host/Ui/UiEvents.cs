/*
 * Routes each queued press and release to scene objects. Dispatch hit-tests a press and keeps its
 * object in a field, so the matching release goes to that same object even if the pointer has
 * moved elsewhere. A tap is sent after the release, and just when the release falls inside the
 * object's own rectangle. HitTest converts screen pixels to each canvas's units by dividing by its
 * scale, then Hit walks the canvas's tree.
 */
using System.Numerics;

namespace Zintorak.Host;

/// <summary>Turns the frame's pointer presses and releases into events on the topmost tap target.</summary>
internal sealed class UiEvents
{
    private readonly GameHost host;
    /// <summary>
    /// Scratch list reused by HitTest to avoid allocating; its contents mean nothing between calls.
    /// </summary>
    private readonly List<Canvas> canvases = new(8);
    /// <summary>
    /// Target of the latest press, or null when that press hit nothing or its release has been
    /// handled.
    /// </summary>
    private SceneObject? pressed;

    public UiEvents(GameHost host) => this.host = host;

    public void Dispatch()
    {
        var events = host.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == PointerEventKind.Down)
            {
                pressed = HitTest(e.Position);
                if (pressed != null) Send(pressed, e.Position, 0);
            }
            else if (e.Kind == PointerEventKind.Up)
            {
                var target = pressed;
                pressed = null;
                // The press may date from an earlier frame, so the target can have been destroyed
                // or lost its host since.
                if (target == null || target.IsDestroyed || target.Host == null) continue;
                Send(target, e.Position, 1);
                var rect = target.GetComponent<UiRect>();
                var canvas = CanvasOf(target);
                if (rect != null && canvas != null && rect.Rect.Contains(e.Position / canvas.Scale)) Send(target, e.Position, 2);
            }
        }
    }

    private static void Send(SceneObject target, Vector2 position, int kind)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Runs) continue;
            switch (kind)
            {
                case 0: c.OnPointerDown(position); break;
                case 1: c.OnPointerUp(position); break;
                default: c.OnTapped(); break;
            }
        }
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The topmost active tap target under the point: last canvas first, last-drawn child first.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        canvases.Clear();
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponent<Canvas>();
            if (c != null && roots[i].ActiveInHierarchy && c.Enabled) canvases.Add(c);
        }
        // Stable by order: later canvases of equal order draw on top.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            // Picks the highest Order left; >= lets the later of two equals win. With orders 0, 5,
            // 5 the canvases are tried as third, second, first.
            var best = -1;
            for (var j = 0; j < canvases.Count; j++)
                if (canvases[j] != null && (best < 0 || canvases[j].Order >= canvases[best].Order)) best = j;
            var canvas = canvases[best];
            // Marks the canvas as tried without shifting the indices of the others.
            canvases[best] = null!;
            var hit = Hit(canvas.Object, screen / canvas.Scale);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? Hit(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        // Children come before their parent, so a parent is hit just where no child target claims
        // the point.
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var h = Hit(o.GetChild(i), p);
            if (h != null) return h;
        }
        var t = o.GetComponent<TapTarget>();
        if (t == null || !t.Enabled || !t.Interactable) return null;
        var r = o.GetComponent<UiRect>();
        return r != null && r.Rect.Contains(p) ? o : null;
    }
}
