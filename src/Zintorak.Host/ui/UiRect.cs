using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors (0 to 1 of the parent, top-left origin),
/// a pivot, a position offset from the anchors and a size added to the anchors' span (all in canvas units).
/// The object's transform then moves (<c>LocalPosition</c>, canvas units) and scales (<c>LocalScale</c>,
/// about the pivot) the result, which is what animations drive.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(float inset = 0f) => new()
    {
        AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-2f * inset),
    };

    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="anchor"/> of the parent plus an offset.</summary>
    public static UiRect At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) => new()
    {
        AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = offset, SizeDelta = size, Pivot = pivot ?? anchor,
    };

    /// <summary>The rectangle in canvas units.</summary>
    public RectF Rect => Layout(out _);

    /// <summary>
    /// The rectangle in canvas units and the scale it is drawn at: the product of the <c>LocalScale</c> of this
    /// object and of every UI parent up to the canvas. A scaled parent scales its children's sizes and offsets
    /// with it, so a subtree grows about the parent's pivot as one piece.
    /// </summary>
    public RectF Layout(out Vector2 scale)
    {
        var parent = ParentLayout(Object.Parent, out var parentScale);
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var offset = (AnchoredPosition + new Vector2(Object.LocalPosition.X, Object.LocalPosition.Y)) * parentScale;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + offset;
        var size = (aMax - aMin + SizeDelta * parentScale) * Object.LocalScale;
        scale = parentScale * Object.LocalScale;
        var min = pivotPoint - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    private static RectF ParentLayout(SceneObject? parent, out Vector2 scale)
    {
        scale = Vector2.One;
        if (parent == null) return new RectF(0, 0, 540, 960);
        var r = parent.GetComponent<UiRect>();
        if (r != null) return r.Layout(out scale);
        var c = parent.GetComponent<Canvas>();
        if (c != null) return c.Rect;
        return ParentLayout(parent.Parent, out scale);
    }
}
