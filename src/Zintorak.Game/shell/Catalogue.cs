/*
 * Fills a template registry that must be ready before Data.Load, which throws when a path it needs
 * is missing.
 */
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Registers the game's templates under their resource paths.</summary>
public static class Catalogue
{
    public static void Register(TemplateRegistry templates, ZTK_Data? record = null)
    {
        // A null record becomes a newly constructed ZTK_Data.
        templates.RegisterRecord(ResourcePaths.Record, record ?? new ZTK_Data());
        LayerTemplates.Register(templates);
        GunCatalogue.Register(templates);
        BulletTemplates.Register(templates);
    }
}
