using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The carousel: one item per gun on a horizontal scroll view that snaps to one gun at a time. It sits on the
/// scroll view's object (the view's first child is the content, its second the background, and the centre
/// marker tagged "ScrollCenter" is another child). UI objects have no bodies, so the carousel itself tells
/// the items each frame when they come into and out of touch with the marker, once per pass.
/// </summary>
public sealed class ScrollSnap : Component
{
    /// <summary>Tag of the carousel's centre marker.</summary>
    public const string CenterTag = Tags.ScrollCenter;

    /// <summary>Seconds before the content's row layout is switched off and the background joins the content.</summary>
    public const float LayoutSeconds = 1f;

    /// <summary>A glide has arrived when it is this close relative to the target...</summary>
    public const float RelativeTolerance = 1e-6f;

    /// <summary>...or this close in scroll position, so a glide towards 0 ends too.</summary>
    public const float AbsoluteTolerance = 1e-5f;

    /// <summary>How fast the glide closes in: the share of the way per second, per unit of elasticity.</summary>
    public const float GlideRate = 100f;

    public const string LayoutRoutine = "LayoutOff";

    /// <summary>The carousel items, one per gun, by gun index.</summary>
    public static SceneObject?[] guns = Array.Empty<SceneObject?>();

    public float[] points = Array.Empty<float>();
    public int screens;
    public float stepSize;
    public ScrollView? scroll;
    public bool LerpH;
    public float targetH;
    public bool snapInH = true;

    /// <summary>The menu's shared action buttons and gun-name label; the items take them when they are created.</summary>
    public MenuActions? actions;

    /// <summary>The centre marker; an item whose centre lies within its width is at the centre.</summary>
    public SceneObject? center;

    /// <summary>Distance between neighbouring items' centres, in canvas units.</summary>
    public float itemWidth = 100f;

    /// <summary>Height of the content, in canvas units.</summary>
    public float itemHeight = 100f;

    private GunUI?[] items = Array.Empty<GunUI?>();
    private UiRect?[] itemRects = Array.Empty<UiRect?>();
    private bool[] touching = Array.Empty<bool>();

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => guns = Array.Empty<SceneObject?>();

    public override void OnStart()
    {
        scroll = GetComponent<ScrollView>();
        var content = scroll?.Content;
        var menu = Data.gunsMenu;
        screens = menu.Length;
        guns = new SceneObject?[screens];
        items = new GunUI?[screens];
        itemRects = new UiRect?[screens];
        touching = new bool[screens];
        if (content != null)
        {
            SizeContent(content);
            for (var i = 0; i < screens; i++)
            {
                var item = content.AddChild(menu[i].Build());
                guns[i] = item;
                items[i] = item.GetComponent<GunUI>();
                itemRects[i] = item.GetComponent<UiRect>();
            }
            content.GetComponent<RowLayout>()?.Arrange();
        }
        StartRoutine(LayoutOff(content), LayoutRoutine);
        if (scroll != null) scroll.Inertia = false;
        points = SnapPoints(screens);
        stepSize = screens > 1 ? 1f / (screens - 1) : 0f;
        // The carousel opens on the gun played last (or the one about to fly again).
        var centred = (uint)Data.gunSelected < (uint)points.Length ? Data.gunSelected : 0;
        if (scroll != null && points.Length > 0) scroll.NormalizedPosition = points[centred];
    }

    /// <summary>
    /// The snap positions of <paramref name="count"/> items, evenly from 0 to 1; a single item sits at 0 (there is
    /// no step to divide by) and no items give no points.
    /// </summary>
    public static float[] SnapPoints(int count)
    {
        var result = new float[Math.Max(0, count)];
        if (count <= 1) return result;
        var step = 1f / (count - 1);
        for (var i = 0; i < count; i++) result[i] = i * step;
        return result;
    }

    /// <summary>
    /// The content is as wide as the items plus the margins that let the first and the last item reach the centre
    /// of the view; with the view's width w and n items the scroll range is then (n − 1) items, one per step.
    /// </summary>
    private void SizeContent(SceneObject content)
    {
        var rect = content.GetComponent<UiRect>();
        var view = GetComponent<UiRect>();
        if (rect == null || view == null) return;
        var margin = Math.Max(0f, view.Rect.Width - itemWidth);
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
        rect.Pivot = new System.Numerics.Vector2(0f, 0.5f);
        rect.SizeDelta = new System.Numerics.Vector2(screens * itemWidth + margin, itemHeight);
        var row = content.GetComponent<RowLayout>();
        if (row != null)
        {
            row.spacing = itemWidth;
            row.padding = margin * 0.5f;
        }
    }

    private IEnumerator<Wait> LayoutOff(SceneObject? content)
    {
        yield return Wait.Seconds(LayoutSeconds);
        if (content == null) yield break;
        var row = content.GetComponent<RowLayout>();
        if (row != null) row.Enabled = false;
        // The background scrolls with the items from now on.
        if (Object.ChildCount > 1 && Object.GetChild(1) != content) content.AddChild(Object.GetChild(1));
    }

    /// <summary>A drag is moving the view: any snap glide stops where it is.</summary>
    public override void OnDrag() => LerpH = false;

    public override void OnDragEnd() => DragEnd();

    /// <summary>The drag was released: glide to the nearest snap position.</summary>
    public void DragEnd()
    {
        if (scroll == null || !scroll.Horizontal || !snapInH || points.Length == 0) return;
        targetH = points[FindNearest(scroll.NormalizedPosition, points)];
        LerpH = true;
    }

    /// <summary>Glides one gun to the right (+1) or left (−1) of the one the carousel is at or heading for.</summary>
    public void Step(int direction)
    {
        if (scroll == null || scroll.IsDragging || points.Length == 0) return;
        var from = LerpH ? targetH : scroll.NormalizedPosition;
        var index = Math.Clamp(FindNearest(from, points) + direction, 0, points.Length - 1);
        targetH = points[index];
        LerpH = true;
    }

    public override void OnFrame()
    {
        if (!LerpH || scroll == null) return;
        var now = scroll.NormalizedPosition;
        var factor = Math.Clamp(scroll.Elasticity * GlideRate * Host.DeltaTime, 0f, 1f);
        var next = now + (targetH - now) * factor;
        if (Arrived(next, targetH))
        {
            // Land exactly, so the item ends centred and the glide never creeps on.
            scroll.NormalizedPosition = targetH;
            LerpH = false;
            return;
        }
        scroll.NormalizedPosition = next;
    }

    /// <summary>Close enough to the target: relatively, or within an absolute floor for targets at or near 0.</summary>
    public static bool Arrived(float position, float target)
    {
        var gap = MathF.Abs(position - target);
        return gap <= MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(position), MathF.Abs(target)), AbsoluteTolerance);
    }

    /// <summary>After every frame's movement: the items that came into or out of touch with the centre marker hear of it.</summary>
    public override void OnAfterFrame()
    {
        var marker = center;
        var markerRect = marker?.GetComponent<UiRect>();
        if (marker == null || markerRect == null || !marker.ActiveInHierarchy) return;
        var zone = markerRect.Rect;
        var middle = zone.X + zone.Width * 0.5f;
        var half = zone.Width * 0.5f;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var rect = itemRects[i];
            if (item == null || rect == null) continue;
            var r = rect.Rect;
            var inside = item.Object.ActiveInHierarchy && MathF.Abs(r.X + r.Width * 0.5f - middle) < half;
            if (inside == touching[i]) continue;
            touching[i] = inside;
            if (inside) item.OnContactBegin(marker); else item.OnContactEnd(marker);
        }
    }

    /// <summary>The index of the element nearest to <paramref name="f"/>; ties go to the lower index, an empty array gives 0.</summary>
    public static int FindNearest(float f, float[] array)
    {
        var distance = float.PositiveInfinity;
        var output = 0;
        for (var index = 0; index < array.Length; index++)
        {
            var d = MathF.Abs(array[index] - f);
            if (d < distance)
            {
                distance = d;
                output = index;
            }
        }
        return output;
    }
}
