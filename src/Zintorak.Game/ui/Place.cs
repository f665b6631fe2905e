using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Fixed-size rectangles pinned at a point of their parent by the same point of themselves, then moved by
/// (x, y) canvas units (y down): <c>Top</c> is the middle of the top edge, <c>Left</c> the middle of the
/// left edge, and so on.
/// </summary>
public static class Place
{
    public static UiRect TopLeft(float x, float y, float width, float height) => At(0f, 0f, x, y, width, height);
    public static UiRect Top(float x, float y, float width, float height) => At(0.5f, 0f, x, y, width, height);
    public static UiRect TopRight(float x, float y, float width, float height) => At(1f, 0f, x, y, width, height);
    public static UiRect Left(float x, float y, float width, float height) => At(0f, 0.5f, x, y, width, height);
    public static UiRect Centre(float x, float y, float width, float height) => At(0.5f, 0.5f, x, y, width, height);
    public static UiRect Right(float x, float y, float width, float height) => At(1f, 0.5f, x, y, width, height);
    public static UiRect BottomLeft(float x, float y, float width, float height) => At(0f, 1f, x, y, width, height);
    public static UiRect Bottom(float x, float y, float width, float height) => At(0.5f, 1f, x, y, width, height);
    public static UiRect BottomRight(float x, float y, float width, float height) => At(1f, 1f, x, y, width, height);

    private static UiRect At(float ax, float ay, float x, float y, float width, float height) =>
        UiRect.At(new(ax, ay), new(x, y), new(width, height));
}
