using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Registers the game's templates under their resource paths.</summary>
public static class Catalogue
{
    public const string GameGunsFolder = "Prefabs/Guns/Game";
    public const string MenuGunsFolder = "Prefabs/Guns/Menu";

    public static void Register(TemplateRegistry templates)
    {
        GunCatalogue.Register(templates);
        BulletTemplates.Register(templates);
    }
}
