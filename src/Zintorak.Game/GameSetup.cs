using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Installs the game into a host: sounds, templates and the scene "Zintorak".</summary>
public static class GameSetup
{
    public static void Install(GameHost host)
    {
        SoundBank.Define(host.Audio);
        Catalogue.Register(host.Templates);
        host.RegisterScene(GameScene.Name, GameScene.Build);
    }
}
