using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Small builders for the scene's UI objects.</summary>
public static class Ui
{
    public static SceneObject Canvas(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { Order = order });
        return o;
    }

    public static SceneObject Rect(SceneObject parent, string name, UiRect rect)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        return o;
    }

    public static SceneObject Text(SceneObject parent, string name, UiRect rect, string text, float size, Color32 colour, TextAlign align = TextAlign.Center)
    {
        var o = Rect(parent, name, rect);
        o.AddComponent(new UiText { Text = text, FontSize = size, Color = colour, Align = align });
        return o;
    }

    public static SceneObject Image(SceneObject parent, string name, UiRect rect, Color32 colour, ShapeKind kind = ShapeKind.RoundedRectangle)
    {
        var o = Rect(parent, name, rect);
        o.AddComponent(new UiImage { Color = colour, Kind = kind });
        return o;
    }

    /// <summary>
    /// A button: a tinted panel with its press animation, a tap target calling <paramref name="onTap"/> and,
    /// when given, a centred label as its first child.
    /// </summary>
    public static SceneObject Button(SceneObject parent, string name, UiRect rect, Color32 colour, string? label, float labelSize, Action? onTap)
    {
        var o = Image(parent, name, rect, colour);
        o.AddComponent(new TapTarget());
        o.AddComponent(new Animation().Add(ButtonAnimation.ShrinkClipData).Add(ButtonAnimation.GrowClipData));
        o.AddComponent(new ButtonAnimation());
        o.AddComponent(new TapAction(onTap));
        if (label != null) Text(o, "Label", UiRect.Fill(6f), label, labelSize, Palette.Text);
        return o;
    }

    /// <summary>A round icon button: artwork in unit space on a disc.</summary>
    public static SceneObject IconButton(SceneObject parent, string name, UiRect rect, Color32 disc, Action? onTap, params Shape[] art)
    {
        var o = Button(parent, name, rect, disc, null, 0f, onTap);
        var image = o.GetComponent<UiImage>()!;
        image.Kind = ShapeKind.RoundedRectangle;
        image.Roundness = 1f;
        if (art.Length == 0) return o;
        var icon = Image(o, "Icon", UiRect.Fill(rect.SizeDelta.X * 0.18f), Color32.White);
        icon.GetComponent<UiImage>()!.Art.AddRange(art);
        return o;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
