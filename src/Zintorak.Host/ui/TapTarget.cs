namespace Zintorak.Host;

/// <summary>
/// Makes its object's <see cref="UiRect"/> receive pointer presses: the components of the object get
/// <see cref="Component.OnPointerDown"/>, <see cref="Component.OnPointerUp"/> and, for a release inside the
/// rectangle, <see cref="Component.OnTapped"/>. The topmost target under the pointer takes the press.
/// </summary>
public sealed class TapTarget : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>A control the keyboard can reach: the focus ring stops on it (see <see cref="FocusGroup"/>).</summary>
    public bool Focusable { get; set; }
}
