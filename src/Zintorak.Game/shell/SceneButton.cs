using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A button that reloads the scene, which brings a fresh run.</summary>
public sealed class ReloadButton : Component
{
    public override void OnTapped() => Host.LoadScene(GameScene.Name);
}
