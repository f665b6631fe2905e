using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Registers the 26 guns of the data file twice, in the same order: the flying gun of a run under
/// <see cref="ResourcePaths.GameGuns"/> and the carousel gun under <see cref="ResourcePaths.MenuGuns"/>,
/// so a gun's index is the same in both lists.
/// </summary>
public static class GunCatalogue
{
    /// <summary>Shared start of every carousel template's name; the display name follows it.</summary>
    public const string MenuPrefix = "GunsMenu__";

    public static void Register(TemplateRegistry t)
    {
        var guns = GameData.Guns;
        for (var i = 0; i < guns.Length; i++)
        {
            var def = guns[i];
            t.Register($"{ResourcePaths.GameGuns}/{def.name}", () => GunTemplates.BuildGame(def));
        }
        for (var i = 0; i < guns.Length; i++)
        {
            var def = guns[i];
            var index = i;
            t.Register($"{ResourcePaths.MenuGuns}/{MenuPrefix}{def.name}", () => MenuGunTemplates.Build(def, index));
        }
    }

    /// <summary>The display name of a carousel template: its name after the shared prefix.</summary>
    public static string DisplayName(Template menuTemplate) => menuTemplate.Name[MenuPrefix.Length..];
}
