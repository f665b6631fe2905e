namespace Zintorak.Host;

/// <summary>
/// The running components that override one hook, in registration order. Components join and leave while
/// the list is being walked: one that joins ahead of the walk is visited in the same pass, one that joins
/// behind it waits for the next, exactly as a walk over every component with a running check would do.
/// </summary>
internal sealed class HookList
{
    private Component[] items = new Component[64];
    private int count;
    private int cursor = -1;

    public int Count => count;

    public void Add(Component c)
    {
        var at = IndexOf(c.order);
        if (at >= 0) return;
        at = ~at;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        Array.Copy(items, at, items, at + 1, count - at);
        items[at] = c;
        count++;
        if (at <= cursor) cursor++;
    }

    public void Remove(Component c)
    {
        var at = IndexOf(c.order);
        if (at < 0) return;
        count--;
        Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
        if (at <= cursor) cursor--;
    }

    /// <summary>Starts a walk: the first component, or null.</summary>
    public Component? First()
    {
        cursor = 0;
        return Current();
    }

    /// <summary>The next component of the walk, or null at its end.</summary>
    public Component? Next()
    {
        cursor++;
        return Current();
    }

    private Component? Current()
    {
        if (cursor < count) return items[cursor];
        cursor = -1;
        return null;
    }

    private int IndexOf(long order)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var o = items[mid].order;
            if (o == order) return mid;
            if (o < order) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}
