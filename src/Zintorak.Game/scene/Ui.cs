/*
 * Assembles UI objects as a tree: Canvas makes a parentless root, Rect makes a child with a layout
 * rectangle, and Text and Image start from Rect and add their own component. Each builder returns
 * the scene object, so a caller that needs the component fetches it with GetComponent.
 */
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Small builders for the scene's UI objects.</summary>
public static class Ui
{
    /// <summary>
    /// The new canvas belongs to no host until the caller passes it to AddRoot.
    /// </summary>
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

    public static Vector2 V(float x, float y) => new(x, y);
}
