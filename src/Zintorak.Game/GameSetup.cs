using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Installs the game into a host: sounds and music, templates and the scene "Zintorak".</summary>
public static class GameSetup
{
    /// <summary>Installs the game; <paramref name="ads"/> are the outside ad networks (none when null).</summary>
    public static void Install(GameHost host, AdNetworks? ads = null)
    {
        SoundBank.Define(host.Audio);
        MusicBank.Define(host.Audio);
        Catalogue.Register(host.Templates);
        host.RegisterScene(GameScene.Name, h => GameScene.Build(h, ads));
    }
}
