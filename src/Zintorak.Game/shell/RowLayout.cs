using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Lines its object's UI children up in a row, left to right in child order, centred on the row's height. While
/// it is switched off the children keep the places it gave them.
/// </summary>
public sealed class RowLayout : Component
{
    /// <summary>Distance between neighbouring children's centres, in canvas units.</summary>
    public float spacing = 100f;

    /// <summary>Space before the first child, in canvas units.</summary>
    public float padding;

    public override void OnFrame() => Arrange();

    /// <summary>Places every child now.</summary>
    public void Arrange()
    {
        var anchor = new Vector2(0f, 0.5f);
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var rect = Object.GetChild(i).GetComponent<UiRect>();
            if (rect == null) continue;
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(padding + (i + 0.5f) * spacing, 0f);
        }
    }
}
