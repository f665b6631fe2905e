using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Binds a control's tap to one of the scene's parameterless operations.</summary>
public sealed class TapAction : Component
{
    public Action? action;

    public TapAction(Action? action = null) => this.action = action;

    public override void OnTapped() => action?.Invoke();
}
