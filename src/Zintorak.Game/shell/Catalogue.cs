using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Registers the game's templates under their resource paths.</summary>
public static class Catalogue
{
    public const string GameGunsFolder = "Prefabs/Guns/Game";
    public const string MenuGunsFolder = "Prefabs/Guns/Menu";

    public static void Register(TemplateRegistry templates, ZTK_Data? record = null)
    {
        templates.RegisterRecord(Data.RecordPath, record ?? new ZTK_Data());
        LayerTemplates.Register(templates);
        GunCatalogue.Register(templates);
        BulletTemplates.Register(templates);
    }
}
