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

    /// <summary>
    /// A row as wide as its parent plus <paramref name="widthDelta"/>, its top edge <paramref name="y"/> below
    /// the parent's top edge: the rows of a list.
    /// </summary>
    public static UiRect TopBand(float y, float height, float widthDelta = 0f) => new()
    {
        AnchorMin = new(0f, 0f), AnchorMax = new(1f, 0f), Pivot = new(0.5f, 0f),
        AnchoredPosition = new(0f, y), SizeDelta = new(widthDelta, height),
    };

    /// <summary>The parent's full width and its height less <paramref name="top"/> above and <paramref name="bottom"/> below.</summary>
    public static UiRect Between(float top, float bottom) => new()
    {
        AnchorMin = new(0f, 0f), AnchorMax = new(1f, 1f),
        AnchoredPosition = new(0f, (top - bottom) / 2f), SizeDelta = new(0f, -(top + bottom)),
    };

    private static UiRect At(float ax, float ay, float x, float y, float width, float height) =>
        UiRect.At(new(ax, ay), new(x, y), new(width, height));
}
