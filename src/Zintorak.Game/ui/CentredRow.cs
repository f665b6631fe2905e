using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Lines up the shown UI children of its object left to right in child order, <see cref="spacing"/> apart,
/// the group centred on the row: a child shown or hidden re-centres the others.
/// </summary>
public sealed class CentredRow : Component
{
    /// <summary>Distance between neighbouring children's centres, in canvas units.</summary>
    public float spacing = 72f;

    /// <summary>Which children were shown when the row was last arranged (bit per child); the row moves only when it changes.</summary>
    private ulong arrangedFor = ulong.MaxValue;

    public override void OnFrame()
    {
        var count = Object.ChildCount;
        if (count > 64)
        {
            Arrange();
            return;
        }
        var mask = 0UL;
        for (var i = 0; i < count; i++)
            if (Object.GetChild(i).ActiveSelf) mask |= 1UL << i;
        if (mask != arrangedFor) Arrange();
    }

    /// <summary>Places every shown child now.</summary>
    public void Arrange()
    {
        var shown = 0;
        var mask = 0UL;
        for (var i = 0; i < Object.ChildCount; i++)
        {
            if (!Object.GetChild(i).ActiveSelf) continue;
            shown++;
            if (i < 64) mask |= 1UL << i;
        }
        arrangedFor = mask;
        var x = -(shown - 1) * spacing / 2f;
        var middle = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var child = Object.GetChild(i);
            var rect = child.GetComponent<UiRect>();
            if (rect == null || !child.ActiveSelf) continue;
            rect.AnchorMin = middle;
            rect.AnchorMax = middle;
            rect.Pivot = middle;
            rect.AnchoredPosition = new Vector2(x, 0f);
            x += spacing;
        }
    }
}
