using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Registers the game's templates under their resource paths.</summary>
public static class Catalogue
{
    public const string GameGunsFolder = "Prefabs/Guns/Game";

    public static void Register(TemplateRegistry templates)
    {
        foreach (var def in GameData.Guns)
        {
            var d = def;
            templates.Register($"{GameGunsFolder}/{d.name}", () => GunTemplates.BuildGame(d));
        }
    }
}
