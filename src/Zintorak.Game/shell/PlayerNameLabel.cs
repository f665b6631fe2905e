using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A text that always shows the player's current name, "(no name)" for the empty one.</summary>
public sealed class PlayerNameLabel : Component
{
    private UiText? label;

    public override void OnCreated() => label = GetComponent<UiText>();

    public override void OnEnabled() => OnFrame();

    public override void OnFrame()
    {
        var shown = NameChange.Shown(MainMenu.username);
        if (label != null && !ReferenceEquals(label.Text, shown)) label.Text = shown;
    }
}
