using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// Turns the frame's pointer presses, moves and releases into events on the topmost tap target, and into drags
/// of the scroll view under the press once the pointer has moved past <see cref="ScrollView.DragThreshold"/>.
/// A drag cancels the tap: the pressed target still gets its release, but no <see cref="Component.OnTapped"/>.
/// </summary>
internal sealed class UiEvents
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = new(8);
    private SceneObject? pressed;
    private ScrollView? dragView;
    private Vector2 pressPoint;
    private bool dragging;

    public UiEvents(GameHost host) => this.host = host;

    /// <summary>Delivers the frame's pointer events; while a modal tree is up only its canvases are hit.</summary>
    public void Dispatch()
    {
        var events = host.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down: Down(e.Position); break;
                case PointerEventKind.Move: Move(e.Position); break;
                default: Up(e.Position); break;
            }
        }
    }

    private void Down(Vector2 position)
    {
        pressed = HitTest(position);
        dragging = false;
        dragView = pressed == null ? null : UiTree.ScrollViewOf(pressed);
        if (dragView != null && !dragView.IsActiveAndEnabled) dragView = null;
        if (dragView != null)
        {
            var canvas = UiTree.CanvasOf(dragView.Object);
            pressPoint = canvas == null ? position : position / canvas.Scale;
            dragView.Pressed();
        }
        if (pressed != null) Send(pressed, position, 0);
    }

    private void Move(Vector2 position)
    {
        var view = dragView;
        if (view == null) return;
        if (view.Object.IsDestroyed || !view.IsActiveAndEnabled)
        {
            dragView = null;
            dragging = false;
            return;
        }
        var canvas = UiTree.CanvasOf(view.Object);
        var point = canvas == null ? position : position / canvas.Scale;
        if (!dragging)
        {
            if (Vector2.Distance(point, pressPoint) < ScrollView.DragThreshold) return;
            dragging = true;
            view.BeginDrag(pressPoint);
        }
        view.DragTo(point);
    }

    private void Up(Vector2 position)
    {
        var target = pressed;
        var wasDrag = dragging;
        pressed = null;
        dragging = false;
        var view = dragView;
        dragView = null;
        if (wasDrag && view != null && !view.Object.IsDestroyed) view.EndDrag();
        if (target == null || target.IsDestroyed || target.Host == null) return;
        Send(target, position, 1);
        if (wasDrag) return;
        var rect = target.GetComponent<UiRect>();
        var canvas = UiTree.CanvasOf(target);
        if (rect != null && canvas != null && rect.Rect.Contains(position / canvas.Scale)) Send(target, position, 2);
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

    /// <summary>
    /// The topmost active tap target (or scroll view) under the point: last canvas first, last-drawn child first.
    /// Children of a scroll view are only hit inside the view's rectangle, where they are drawn.
    /// </summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        canvases.Clear();
        var modal = host.ModalUp ? host.Modal : null;
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponent<Canvas>();
            if (c != null && roots[i].ActiveInHierarchy && c.Enabled && (modal == null || roots[i] == modal)) canvases.Add(c);
        }
        // Stable by order: later canvases of equal order draw on top.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var best = -1;
            for (var j = 0; j < canvases.Count; j++)
                if (canvases[j] != null && (best < 0 || canvases[j].Order >= canvases[best].Order)) best = j;
            var canvas = canvases[best];
            canvases[best] = null!;
            var hit = Hit(canvas.Object, screen / canvas.Scale);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? Hit(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        var group = o.GetComponent<UiGroup>();
        if (group != null && group.Enabled && !group.Interactable) return null;
        var view = o.GetComponent<ScrollView>();
        var r = o.GetComponent<UiRect>();
        var clips = view != null && view.Enabled && r != null;
        if (clips && !r!.Rect.Contains(p)) return null;
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var h = Hit(o.GetChild(i), p);
            if (h != null) return h;
        }
        if (clips) return o;
        var t = o.GetComponent<TapTarget>();
        if (t == null || !t.Enabled || !t.Interactable) return null;
        return r != null && r.Rect.Contains(p) ? o : null;
    }
}
