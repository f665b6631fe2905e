namespace Zintorak.Desktop;

/// <summary>
/// The order a list of visuals or canvases is drawn in: ascending by their order, ties in list order. The
/// keys are reused from frame to frame, so sorting allocates nothing once they have grown to the scene.
/// </summary>
internal sealed class DrawOrder
{
    private long[] keys = new long[256];

    /// <summary>Sorts <paramref name="items"/> by <paramref name="orderOf"/>; <see cref="IndexAt"/> then reads them in that order.</summary>
    public void Sort<T>(List<T> items, Func<T, int> orderOf)
    {
        var count = items.Count;
        if (keys.Length < count) keys = new long[Math.Max(count, keys.Length * 2)];
        for (var i = 0; i < count; i++) keys[i] = ((long)orderOf(items[i]) << 32) | (uint)i;
        Array.Sort(keys, 0, count);
    }

    /// <summary>The list index of the item drawn <paramref name="k"/>-th.</summary>
    public int IndexAt(int k) => (int)(keys[k] & 0xFFFFFFFFL);
}
