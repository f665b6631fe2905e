using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// Menus without a pointer: on the topmost active <see cref="FocusGroup"/> a ring stands around one control.
/// Down, Tab, and Right where the group allows it step forward; Up, Shift+Tab and Left step back (both wrap);
/// Enter presses the control as a tap would, and is taken from the frame so nothing else reads it too. A press
/// is ignored for the group's <see cref="FocusGroup.PressGuard"/> after it came on top, so a key meant for what
/// was there before (the fire button of a gun that just fell) does not press in it. The ring hides when the pointer is pressed
/// and comes back with the next key. Runs after the frame's pointer events, before the frame's callbacks.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far the ring stands outside its control, in canvas units.</summary>
    public const float RingGap = 7f;

    private readonly GameHost host;
    private readonly List<FocusGroup> groups = new(16);
    private FocusGroup? top;
    private float topFor;
    private SceneObject? ring;

    /// <summary>The key prompt on the ring's corner: drawn last in its group, so the controls after the focused one never cover it.</summary>
    private SceneObject? prompt;

    /// <summary>What the ring was last dressed for: while it stands on the same control with the same prompt, a frame leaves it be.</summary>
    private SceneObject? dressedFor;
    private string? dressedPrompt;
    private bool ringShown = true;

    internal FocusNavigator(GameHost host) => this.host = host;

    /// <summary>The colour of the ring.</summary>
    public Color32 RingColour { get; set; } = Color32.White;

    /// <summary>The key prompt on the ring's corner: the key that presses the control, and the pad's button for it.</summary>
    public string KeyPrompt { get; set; } = "Enter";
    public string PadPrompt { get; set; } = "A";

    /// <summary>The colour of the prompt's text on its ring-coloured tag.</summary>
    public Color32 PromptInk { get; set; } = new(18, 22, 36);

    /// <summary>The ring's width in canvas units.</summary>
    public float RingWidth { get; set; } = 4f;

    /// <summary>The group the keys act on this frame, or null when no menu is up.</summary>
    public FocusGroup? Top => top;

    /// <summary>The control the ring stands on, or null.</summary>
    public SceneObject? Current => top?.Current;

    /// <summary>The ring is drawn (the pointer was not the last thing used).</summary>
    public bool RingShown => ringShown && ring is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The key prompt's tag while the ring is shown, or null.</summary>
    public SceneObject? PromptTag => RingShown ? prompt : null;

    internal void Add(FocusGroup group) => groups.Add(group);

    internal void Remove(FocusGroup group)
    {
        groups.Remove(group);
        if (top == group) top = null;
    }

    internal void Update(float dt)
    {
        var input = host.Input;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Down) ringShown = false;

        var found = FindTop();
        if (found != top)
        {
            top = found;
            topFor = 0f;
            if (top != null) top.Collect();
        }
        else topFor += dt;
        if (top == null)
        {
            PlaceRing(null);
            return;
        }

        var focusable = FocusGroup.CanFocus(top.Current);
        if (!focusable)
        {
            top.Collect();
            top.Current = First(top);
            focusable = FocusGroup.CanFocus(top.Current);
        }
        var shift = input.KeyHeld(HostKey.Shift);
        var step = 0;
        if (input.KeyPressed(HostKey.Down) || (input.KeyPressed(HostKey.Tab) && !shift) || (top.Sideways && input.KeyPressed(HostKey.Right))) step++;
        if (input.KeyPressed(HostKey.Up) || (input.KeyPressed(HostKey.Tab) && shift) || (top.Sideways && input.KeyPressed(HostKey.Left))) step--;
        if (input.KeyPressed(HostKey.Tab)) input.Consume(HostKey.Tab);
        var moved = false;
        if (step != 0)
        {
            ringShown = true;
            top.Collect();
            top.Current = Neighbour(top, top.Current, step);
            Reveal(top.Current);
            moved = true;
        }
        if (input.KeyPressed(HostKey.Enter) && !top.LeavesEnter)
        {
            input.Consume(HostKey.Enter);
            ringShown = true;
            if (topFor >= top.PressGuard && top.Current != null) Press(top.Current);
            moved = true;
        }
        // A frame with no key for the ring keeps the answer it had: the control was focusable a moment ago.
        if (moved) focusable = FocusGroup.CanFocus(top.Current);
        PlaceRing(focusable ? top.Current : null);
    }

    /// <summary>The active group drawn last: on the highest canvas, latest in its tree. While a modal tree is up, only its own.</summary>
    private FocusGroup? FindTop()
    {
        var modal = host.ModalUp ? host.Modal : null;
        FocusGroup? best = null;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.IsActiveAndEnabled || (modal != null && g.Object.Root != modal)) continue;
            var canvas = Canvas.Of(g.Object);
            if (canvas == null || !canvas.Enabled) continue;
            if (best == null || Above(g.Object, best.Object)) best = g;
        }
        return best;
    }

    private bool Above(SceneObject a, SceneObject b)
    {
        var ca = Canvas.Of(a)!;
        var cb = Canvas.Of(b)!;
        if (ca != cb)
        {
            if (ca.Order != cb.Order) return ca.Order > cb.Order;
            return IndexOf(host.Roots, ca.Object) > IndexOf(host.Roots, cb.Object);
        }
        // Same canvas: below the deepest shared parent, the later child draws on top; a group inside another is on top of it.
        var da = Depth(a);
        var db = Depth(b);
        var pa = a;
        var pb = b;
        while (da > db) { pa = pa.Parent!; da--; }
        while (db > da) { pb = pb.Parent!; db--; }
        if (pa == pb) return a != pa;
        while (pa.Parent != pb.Parent)
        {
            pa = pa.Parent!;
            pb = pb.Parent!;
        }
        var parent = pa.Parent;
        if (parent == null) return false;
        return ChildIndex(parent, pa) > ChildIndex(parent, pb);
    }

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private static int ChildIndex(SceneObject parent, SceneObject child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == o) return i;
        return -1;
    }

    private static SceneObject? First(FocusGroup group)
    {
        var order = group.Order;
        for (var i = 0; i < order.Count; i++)
            if (FocusGroup.CanFocus(order[i])) return order[i];
        return null;
    }

    private static SceneObject? Neighbour(FocusGroup group, SceneObject? from, int step)
    {
        var order = group.Order;
        var n = order.Count;
        if (n == 0) return null;
        var at = -1;
        for (var i = 0; i < n; i++)
            if (order[i] == from) at = i;
        if (at < 0) return First(group);
        for (var k = 1; k <= n; k++)
        {
            var i = ((at + step * k) % n + n) % n;
            if (FocusGroup.CanFocus(order[i])) return order[i];
        }
        return from;
    }

    /// <summary>A control inside a scroll view that lies outside it is scrolled into view.</summary>
    private static void Reveal(SceneObject? control)
    {
        var rect = control?.GetComponent<UiRect>();
        if (control == null || rect == null) return;
        for (var p = control.Parent; p != null; p = p.Parent)
        {
            var view = p.GetComponent<ScrollView>();
            if (view == null || !view.Enabled) continue;
            view.Reveal(rect.Rect);
            return;
        }
    }

    /// <summary>Presses the control as a tap does: its press and release, then the tap.</summary>
    private void Press(SceneObject control)
    {
        var rect = control.GetComponent<UiRect>();
        var canvas = Canvas.Of(control);
        var centre = rect == null ? Vector2.Zero : rect.Rect.Center * (canvas?.Scale ?? 1f);
        var comps = control.Components;
        for (var i = 0; i < comps.Count; i++) if (comps[i].Runs) comps[i].OnPointerDown(centre);
        for (var i = 0; i < comps.Count; i++) if (comps[i].Runs) comps[i].OnPointerUp(centre);
        for (var i = 0; i < comps.Count; i++) if (comps[i].Runs && !control.IsDestroyed && control.ActiveInHierarchy) comps[i].OnTapped();
    }

    /// <summary>
    /// The ring is the last child of the focused control, a little larger than it and shaped as it is; its key
    /// prompt is the last child of the group's object, placed on the ring's lower right corner every frame.
    /// </summary>
    private void PlaceRing(SceneObject? control)
    {
        if (control == null || !ringShown)
        {
            if (ring is { IsDestroyed: false, ActiveSelf: true }) ring.SetActive(false);
            if (prompt is { IsDestroyed: false, ActiveSelf: true }) prompt.SetActive(false);
            return;
        }
        if (ring == null || ring.IsDestroyed || ring.Host != host)
        {
            ring = new SceneObject("FocusRing");
            ring.AddComponent(UiRect.Fill(-RingGap));
            ring.AddComponent(new UiImage { Color = Color32.Clear });
        }
        if (prompt == null || prompt.IsDestroyed || prompt.Host != host)
        {
            prompt = new SceneObject("FocusPrompt");
            prompt.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(64f, 24f), new Vector2(1f, 0.5f)));
            prompt.AddComponent(new UiImage { Roundness = 1f });
            var label = prompt.CreateChild("Key");
            label.AddComponent(UiRect.Fill(2f));
            label.AddComponent(new UiText { FontSize = 16f, Shadow = false });
        }
        PlacePrompt(control);
        var text = host.Input.LastFromPad ? PadPrompt : KeyPrompt;
        if (control == dressedFor && ReferenceEquals(text, dressedPrompt) && ring.Parent == control && ring.ActiveSelf) return;
        dressedFor = control;
        dressedPrompt = text;
        prompt.GetComponent<UiImage>()!.Color = RingColour;
        var key = prompt.GetChild(0).GetComponent<UiText>()!;
        key.Color = PromptInk;
        if (!ReferenceEquals(key.Text, text)) key.Text = text;
        var image = ring.GetComponent<UiImage>()!;
        image.Outline = RingColour;
        image.OutlineWidth = RingWidth;
        var shape = control.GetComponent<UiImage>();
        image.Kind = shape?.Kind ?? ShapeKind.RoundedRectangle;
        image.Roundness = shape?.Roundness ?? 0.25f;
        if (ring.Parent != control) control.AddChild(ring);
        if (!ring.ActiveSelf) ring.SetActive(true);
    }

    /// <summary>The prompt follows the control (a carousel or a list may move it) from the group's object, drawn after all of it.</summary>
    private void PlacePrompt(SceneObject control)
    {
        var holder = top?.Object ?? control;
        var frame = holder.GetComponent<UiRect>();
        if (frame == null && holder.GetComponent<Canvas>() == null) holder = control;
        if (holder.ChildCount == 0 || holder.GetChild(holder.ChildCount - 1) != prompt) holder.AddChild(prompt!);
        var scale = Vector2.One;
        var inside = holder.GetComponent<UiRect>() is { } r ? r.Layout(out scale) : Canvas.Of(holder)!.Rect;
        var target = control.GetComponent<UiRect>()?.Rect ?? inside;
        var corner = new Vector2(target.X + target.Width + RingGap - 4f, target.Y + target.Height + RingGap);
        var rect = prompt!.GetComponent<UiRect>()!;
        var at = (corner - inside.Min) / scale;
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
        if (!prompt.ActiveSelf) prompt.SetActive(true);
    }
}
