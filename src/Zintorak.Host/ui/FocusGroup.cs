namespace Zintorak.Host;

/// <summary>
/// The controls of one screen or panel that the keyboard steps through. While its object is the topmost active
/// group (see <see cref="FocusNavigator"/>), the focus ring stands on one of them. The order is the listed
/// controls first, then every other focusable tap target below the object in drawing order, leaving out the
/// subtrees of nested groups (a dialog over the panel is a group of its own).
/// </summary>
public sealed class FocusGroup : Component
{
    private readonly List<SceneObject> listed = new();
    private readonly List<SceneObject> sequence = new();

    /// <summary>Left and Right step through the controls too (off where those keys already mean something else).</summary>
    public bool Sideways { get; set; } = true;

    /// <summary>
    /// Enter is left to the screen (a text field that submits with it reads the frame's typed text first); the
    /// ring still moves.
    /// </summary>
    public bool LeavesEnter { get; set; }

    /// <summary>Seconds after the group comes on top before Enter presses in it.</summary>
    public float PressGuard { get; set; }

    /// <summary>The control the focus stands on, or null before the group was first topmost.</summary>
    public SceneObject? Current { get; internal set; }

    /// <summary>The controls in focus order, as last collected.</summary>
    public IReadOnlyList<SceneObject> Order => sequence;

    /// <summary>Makes <paramref name="root"/> a focus group whose order starts with <paramref name="first"/>.</summary>
    public static FocusGroup On(SceneObject root, params SceneObject[] first)
    {
        var group = root.GetComponent<FocusGroup>() ?? root.AddComponent(new FocusGroup());
        group.listed.AddRange(first);
        return group;
    }

    public override void OnCreated() => Host.Focus.Add(this);

    public override void OnDestroyed() => Host.Focus.Remove(this);

    /// <summary>Moves the focus to a control of the group.</summary>
    public void Focus(SceneObject control) => Current = control;

    /// <summary>Builds the order again: controls appear, rows are added when a screen starts.</summary>
    internal void Collect()
    {
        sequence.Clear();
        for (var i = 0; i < listed.Count; i++) sequence.Add(listed[i]);
        Walk(Object);
    }

    private void Walk(SceneObject o)
    {
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.GetComponent<FocusGroup>() != null) continue;
            var tap = child.GetComponent<TapTarget>();
            if (tap != null && tap.Focusable && !listed.Contains(child)) sequence.Add(child);
            Walk(child);
        }
    }

    /// <summary>The control is shown and takes presses now.</summary>
    public static bool CanFocus(SceneObject? control)
    {
        if (control == null || control.IsDestroyed || !control.ActiveInHierarchy) return false;
        var tap = control.GetComponent<TapTarget>();
        if (tap == null || !tap.Enabled || !tap.Interactable) return false;
        for (var p = control; p != null; p = p.Parent)
        {
            var g = p.GetComponent<UiGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
