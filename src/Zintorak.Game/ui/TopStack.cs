using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// A panel's content laid out from the top down, centred across: each <see cref="Next"/> takes the room
/// below the one before, after a gap.
/// </summary>
public sealed class TopStack(float top)
{
    private float y = top;

    /// <summary>The next row's rectangle, <paramref name="gap"/> below the previous row.</summary>
    public UiRect Next(float width, float height, float gap = 0f)
    {
        y += gap;
        var rect = Place.Top(0f, y, width, height);
        y += height;
        return rect;
    }
}
