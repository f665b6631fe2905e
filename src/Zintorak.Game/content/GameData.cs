using System.Reflection;
using System.Text.Json;

namespace Zintorak.Game;

/// <summary>Reads the content files built into the game (guns and layers).</summary>
public static class GameData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static GunDefinition[]? guns;

    /// <summary>Every gun of the catalogue, in catalogue order.</summary>
    public static GunDefinition[] Guns => guns ??= Read<GunDefinition[]>("assets/guns.json");

    public static T Read<T>(string resource)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidDataException($"content file {resource} is missing from the game");
        return JsonSerializer.Deserialize<T>(stream, Options) ?? throw new InvalidDataException($"content file {resource} is empty");
    }
}
