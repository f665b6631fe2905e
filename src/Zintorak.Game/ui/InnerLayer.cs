using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Marks a layer that opens inside a panel (a question, a field): while it is shown, the back key closes it
/// alone and leaves the panel under it open.
/// </summary>
public sealed class InnerLayer : Component
{
}
