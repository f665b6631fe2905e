namespace Zintorak.Host;

/// <summary>Walks from a UI object up its tree.</summary>
internal static class UiTree
{
    /// <summary>The canvas the object is drawn on, or null when it is not below one.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The nearest enabled scroll view on the object or above it, or null.</summary>
    public static ScrollView? ScrollViewOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var s = p.GetComponent<ScrollView>();
            if (s != null && s.Enabled) return s;
        }
        return null;
    }
}
