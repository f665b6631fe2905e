using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The scene's UI kit: small builders for its objects and the named styles of its screens (panel, primary
/// and secondary button, caption, close control). Placements are in <see cref="Place"/>, colours in <see cref="Palette"/>.
/// </summary>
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
    /// A button: a tinted panel with its press animation, a tap target calling <paramref name="onTap"/> (the
    /// keyboard's focus ring stops on it) and, when given, a centred label as its first child.
    /// </summary>
    public static SceneObject Button(SceneObject parent, string name, UiRect rect, Color32 colour, string? label, float labelSize, Action? onTap)
    {
        var o = Image(parent, name, rect, colour);
        o.AddComponent(new TapTarget { Focusable = true });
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

    /// <summary>A text's component: the label the caller goes on to fill or style.</summary>
    public static UiText Label(SceneObject parent, string name, UiRect rect, string text, float size, Color32 colour, TextAlign align = TextAlign.Center) =>
        Text(parent, name, rect, text, size, colour, align).GetComponent<UiText>()!;

    /// <summary>A caption: small muted text under or beside what it explains.</summary>
    public static UiText Caption(SceneObject parent, string name, UiRect rect, string text, float size, TextAlign align = TextAlign.Center) =>
        Label(parent, name, rect, text, size, Palette.Muted, align);

    /// <summary>Artwork in unit space on a clear image.</summary>
    public static UiImage Picture(SceneObject parent, string name, UiRect rect, Shape[] art)
    {
        var image = Image(parent, name, rect, Color32.White).GetComponent<UiImage>()!;
        image.Art.AddRange(art);
        return image;
    }

    /// <summary>A panel: the dark box a screen's content stands on, with its edge.</summary>
    public static SceneObject Panel(SceneObject parent, string name, UiRect rect, Color32 edge) => Outlined(parent, name, rect, Palette.Panel, edge);

    /// <summary>A dialog's box: a panel that stands over another panel, opaque so that nothing behind reads through.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, UiRect rect, Color32 edge) => Outlined(parent, name, rect, Palette.Dialog, edge);

    /// <summary>A rounded box of <paramref name="colour"/> with an edge of <paramref name="edge"/>.</summary>
    public static SceneObject Outlined(SceneObject parent, string name, UiRect rect, Color32 colour, Color32 edge)
    {
        var o = Image(parent, name, rect, colour);
        o.GetComponent<UiImage>()!.Outline = edge;
        return o;
    }

    /// <summary>A filled disc (or a pill, where the rectangle is not square).</summary>
    public static SceneObject Disc(SceneObject parent, string name, UiRect rect, Color32 colour)
    {
        var o = Image(parent, name, rect, colour);
        o.GetComponent<UiImage>()!.Roundness = 1f;
        return o;
    }

    /// <summary>A full-size plain rectangle over everything before it: a dimming shade or a fade's cover.</summary>
    public static SceneObject Cover(SceneObject parent, string name, Color32 colour) => Image(parent, name, UiRect.Fill(), colour, ShapeKind.Rectangle);

    /// <summary>The primary control of a screen (play, claim, OK).</summary>
    public static SceneObject PrimaryButton(SceneObject parent, string name, UiRect rect, string? label, float labelSize, Action? onTap) =>
        Button(parent, name, rect, Palette.Primary, label, labelSize, onTap);

    /// <summary>A secondary control (exit, cancel).</summary>
    public static SceneObject SecondaryButton(SceneObject parent, string name, UiRect rect, string? label, float labelSize, Action? onTap) =>
        Button(parent, name, rect, Palette.Secondary, label, labelSize, onTap);

    /// <summary>A round close control with its cross.</summary>
    public static SceneObject CloseButton(SceneObject parent, UiRect rect, Color32 disc, Action? onTap) =>
        IconButton(parent, "Close", rect, disc, onTap, Icons.Cross(Palette.Text));

    public static Vector2 V(float x, float y) => new(x, y);
}
