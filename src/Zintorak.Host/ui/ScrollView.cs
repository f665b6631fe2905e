using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// A scrolling window onto a larger <see cref="Content"/>: its object's <see cref="UiRect"/> is the view, and the
/// window host clips the object's children to it. A press on the view or any child that moves more than
/// <see cref="DragThreshold"/> canvas units becomes a drag that belongs to the view (the tap on the child is
/// cancelled); the content follows the pointer, springs back past its ends by <see cref="Elasticity"/>, and
/// keeps gliding after the release when <see cref="Inertia"/> is on. Each frame a drag moves the content, the
/// components of the view's object get <see cref="Component.OnDrag"/> and <see cref="Dragged"/> fires; the
/// release brings <see cref="Component.OnDragEnd"/> and <see cref="DragEnded"/>. Positions run along the scroll
/// axis from 0 (content's start, left or top, at the view's start) to 1 (content's end at the view's end).
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>How far (canvas units) a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 8f;

    /// <summary>Glide speeds (canvas units a second) below this stop.</summary>
    public const float StopSpeed = 1f;

    /// <summary>How strongly the pointer's speed pulls the tracked velocity each second of a drag.</summary>
    private const float VelocityFollow = 10f;

    /// <summary>Share of the view's size that one view-length of pull past an end reaches.</summary>
    private const float RubberStiffness = 0.55f;

    private SceneObject? content;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastContent;
    private Vector2 springVelocity;

    /// <summary>The scrolled object (with a <see cref="UiRect"/>); the first such child when not set.</summary>
    public SceneObject? Content
    {
        get
        {
            if (content != null || Object == null) return content;
            for (var i = 0; i < Object.ChildCount; i++)
                if (Object.GetChild(i).GetComponent<UiRect>() != null) return content = Object.GetChild(i);
            return null;
        }
        set => content = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }

    /// <summary>Seconds the content takes to spring back past an end (0: it stops hard at the ends).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The content keeps moving after a release, slowing by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The mouse wheel scrolls the view while the pointer is over it.</summary>
    public bool WheelScrolls { get; set; } = true;

    /// <summary>Canvas units one wheel notch scrolls; a notch up moves towards the start.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Speed of the content in canvas units a second (tracked while dragging, gliding after).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>A drag of the pointer holds the view.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Fires every frame a drag moves the content.</summary>
    public event Action? Dragged;

    /// <summary>Fires when the pointer that dragged the view is released.</summary>
    public event Action? DragEnded;

    /// <summary>Scroll position along <see cref="Horizontal"/> (or else the vertical axis); setting it stops any glide.</summary>
    public float NormalizedPosition
    {
        get => GetNormalized(MainAxis);
        set => SetNormalized(MainAxis, value);
    }

    private int MainAxis => Horizontal ? 0 : 1;

    /// <summary>The scroll position along one axis (0 horizontal, 1 vertical), 0 to 1 between the ends.</summary>
    public float GetNormalized(int axis)
    {
        if (!Geometry(axis, out var viewStart, out var contentStartPos, out var range) || range <= 0f) return 0f;
        return (viewStart - contentStartPos) / range;
    }

    /// <summary>Moves the content to the scroll position along one axis and stops its movement.</summary>
    public void SetNormalized(int axis, float value)
    {
        StopMovement();
        if (!Geometry(axis, out var viewStart, out var contentStartPos, out var range)) return;
        Shift(axis, viewStart - value * range - contentStartPos);
    }

    /// <summary>Scrolls the least that brings a rectangle of the content (canvas units) inside the view, within the ends.</summary>
    public void Reveal(RectF target)
    {
        var view = GetComponent<UiRect>();
        if (view == null) return;
        var v = view.Rect;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis)) continue;
            var start = axis == 0 ? target.X : target.Y;
            var size = axis == 0 ? target.Width : target.Height;
            var viewStart = axis == 0 ? v.X : v.Y;
            var viewSize = axis == 0 ? v.Width : v.Height;
            var by = 0f;
            if (start < viewStart) by = viewStart - start;
            else if (start + size > viewStart + viewSize) by = viewStart + viewSize - (start + size);
            if (by == 0f) continue;
            Shift(axis, by);
            var at = GetNormalized(axis);
            if (at < 0f || at > 1f) SetNormalized(axis, Math.Clamp(at, 0f, 1f));
        }
        StopMovement();
    }

    /// <summary>Stops a glide or a spring-back where the content is.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
    }

    private bool Geometry(int axis, out float viewStart, out float contentStartPos, out float range)
    {
        viewStart = contentStartPos = range = 0f;
        var view = GetComponent<UiRect>();
        var c = Content?.GetComponent<UiRect>();
        if (view == null || c == null) return false;
        var v = view.Rect;
        var r = c.Rect;
        viewStart = axis == 0 ? v.X : v.Y;
        contentStartPos = axis == 0 ? r.X : r.Y;
        range = MathF.Max(0f, axis == 0 ? r.Width - v.Width : r.Height - v.Height);
        return true;
    }

    /// <summary>How far the content's start lies past its allowed span (positive: pulled towards the end of the axis).</summary>
    private float Overshoot(int axis, out float viewSize)
    {
        viewSize = 0f;
        if (!Geometry(axis, out var viewStart, out var start, out var range)) return 0f;
        var view = GetComponent<UiRect>()!.Rect;
        viewSize = axis == 0 ? view.Width : view.Height;
        if (start > viewStart) return start - viewStart;
        if (start < viewStart - range) return start - (viewStart - range);
        return 0f;
    }

    private bool Scrolls(int axis) => axis == 0 ? Horizontal : Vertical;

    private void Shift(int axis, float by)
    {
        var c = Content;
        if (c == null || by == 0f) return;
        if (axis == 0) c.LocalPosition.X += by; else c.LocalPosition.Y += by;
    }

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private Vector2 ContentPosition
    {
        get
        {
            var c = Content;
            return c == null ? Vector2.Zero : new Vector2(c.LocalPosition.X, c.LocalPosition.Y);
        }
    }

    /// <summary>A press landed on the view or a child: any glide stops, as a finger on a moving list would.</summary>
    internal void Pressed() => StopMovement();

    internal void BeginDrag(Vector2 pointer)
    {
        IsDragging = true;
        pointerStart = pointer;
        contentStart = ContentPosition;
        lastContent = contentStart;
        StopMovement();
    }

    /// <summary>Moves the content with the pointer (canvas units), rubber-banded past the ends.</summary>
    internal void DragTo(Vector2 pointer)
    {
        var moved = false;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis)) continue;
            var want = Along(contentStart, axis) + Along(pointer - pointerStart, axis);
            var now = Along(ContentPosition, axis);
            Shift(axis, want - now);
            var over = Overshoot(axis, out var viewSize);
            if (over != 0f) Shift(axis, Elasticity > 0f ? RubberDelta(over, viewSize) - over : -over);
            moved |= Along(ContentPosition, axis) != now;
        }
        if (!moved) return;
        Tell(Object, ending: false);
        Dragged?.Invoke();
    }

    internal void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
        Tell(Object, ending: true);
        DragEnded?.Invoke();
    }

    private static void Tell(SceneObject o, bool ending)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Runs) continue;
            try
            {
                if (ending) c.OnDragEnd(); else c.OnDrag();
            }
            catch (Exception e)
            {
                o.Host?.Log.Error($"{c.GetType().Name}.{(ending ? "OnDragEnd" : "OnDrag")} on {o.Name} failed: {e}");
            }
        }
    }

    private static float RubberDelta(float over, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(over) * RubberStiffness / viewSize + 1f)) * viewSize * MathF.Sign(over);
    }

    public override void OnFrame()
    {
        var dt = Host.DeltaTime;
        if (dt <= 0f) return;
        if (IsDragging)
        {
            var now = ContentPosition;
            Velocity = Vector2.Lerp(Velocity, (now - lastContent) / dt, MathF.Min(1f, dt * VelocityFollow));
            lastContent = now;
            return;
        }
        Wheel();
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis)) continue;
            Settle(axis, dt);
        }
    }

    private void Settle(int axis, float dt)
    {
        var over = Overshoot(axis, out _);
        var speed = Along(Velocity, axis);
        if (over != 0f && Elasticity > 0f)
        {
            // Spring back to the end, critically damped, as the content would on a physical list.
            var spring = Along(springVelocity, axis);
            var moved = SmoothDamp(over, ref spring, Elasticity, dt);
            springVelocity = With(springVelocity, axis, spring);
            Velocity = With(Velocity, axis, 0f);
            Shift(axis, moved - over);
            return;
        }
        springVelocity = With(springVelocity, axis, 0f);
        if (over != 0f)
        {
            Shift(axis, -over);
            Velocity = With(Velocity, axis, 0f);
            return;
        }
        if (!Inertia || speed == 0f)
        {
            Velocity = With(Velocity, axis, 0f);
            return;
        }
        speed *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(speed) < StopSpeed) speed = 0f;
        Velocity = With(Velocity, axis, speed);
        Shift(axis, speed * dt);
        if (Elasticity <= 0f)
        {
            var past = Overshoot(axis, out _);
            if (past != 0f)
            {
                Shift(axis, -past);
                Velocity = With(Velocity, axis, 0f);
            }
        }
    }

    /// <summary>Moves <paramref name="current"/> towards 0 over about <paramref name="time"/> seconds without overshoot.</summary>
    private static float SmoothDamp(float current, ref float velocity, float time, float dt)
    {
        var omega = 2f / time;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var temp = (velocity + omega * current) * dt;
        velocity = (velocity - omega * temp) * decay;
        var next = (current + temp) * decay;
        if (MathF.Abs(next) < 0.01f)
        {
            velocity = 0f;
            return 0f;
        }
        return next;
    }

    private void Wheel()
    {
        if (!WheelScrolls) return;
        var notches = Host.Input.WheelDelta;
        if (notches == 0f) return;
        var view = GetComponent<UiRect>();
        var canvas = UiTree.CanvasOf(Object);
        if (view == null || canvas == null || !view.Rect.Contains(Host.Input.PointerPosition / canvas.Scale)) return;
        var axis = MainAxis;
        StopMovement();
        Shift(axis, notches * WheelStep);
        var over = Overshoot(axis, out _);
        if (over != 0f) Shift(axis, -over);
    }
}
