namespace Zintorak.Host;

/// <summary>Tells whether a tap on a control's centre would reach it, for tests and scripted runs.</summary>
public static class ControlCheck
{
    /// <summary>
    /// Why a tap at the control's <see cref="GameHost.ScreenPointOf"/> would not reach it (gone, hidden, not a
    /// control, covered or not interactable), or null when it would: the topmost target there is the control
    /// or one of its parents (a label inside a button).
    /// </summary>
    public static string? Problem(GameHost host, SceneObject control)
    {
        if (control.IsDestroyed || control.Host != host) return $"{control.Name} is not in the scene";
        if (!control.ActiveInHierarchy) return $"{control.Name} is hidden";
        if (control.GetComponent<UiRect>() == null || UiTree.CanvasOf(control) == null) return $"{control.Name} is not a control on a canvas";
        var point = host.ScreenPointOf(control);
        var hit = host.TapTargetAt(point);
        if (hit == null) return $"a tap on {control.Name} at ({point.X:0}, {point.Y:0}) reaches no tap target";
        for (var p = control; p != null; p = p.Parent) if (p == hit) return null;
        return $"a tap on {control.Name} at ({point.X:0}, {point.Y:0}) would land on {hit.Name}";
    }
}
