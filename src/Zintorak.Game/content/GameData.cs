using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Zintorak.Game;

/// <summary>Reads the content files built into the game (guns and layers).</summary>
public static class GameData
{
    public const string GunsFile = "assets/guns.json";
    public const string LayersFile = "assets/layers.json";

    private static readonly Lazy<GunDefinition[]> guns = new(() => Read(GunsFile, ContentJson.Default.GunDefinitionArray));
    private static readonly Lazy<LayerDefinition[]> layers = new(() => Read(LayersFile, ContentJson.Default.LayerDefinitionArray));

    /// <summary>Every gun of the catalogue, in catalogue order.</summary>
    public static GunDefinition[] Guns => guns.Value;

    /// <summary>Every layer row template, in file order.</summary>
    public static LayerDefinition[] Layers => layers.Value;

    /// <summary>
    /// Reads the content files on a pool thread. Started before the window opens, the first read of the
    /// serializer (tens of milliseconds) happens while the window is being made; a caller that needs the data
    /// first simply waits for it.
    /// </summary>
    public static Task PreloadAsync() => Task.Run(static () =>
    {
        _ = guns.Value;
        _ = layers.Value;
    });

    /// <summary>
    /// Reads one content file; a malformed file, or an entry with a kind the game does not know, fails here
    /// with the file named, not later when the entry is first used.
    /// </summary>
    public static T Read<T>(string resource, JsonTypeInfo<T> type)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidDataException($"content file {resource} is missing from the game");
        return Parse(resource, stream, type);
    }

    /// <summary>Parses content text; <paramref name="name"/> names the file in the error.</summary>
    public static T Parse<T>(string name, Stream stream, JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(stream, type) ?? throw new InvalidDataException($"content file {name} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"content file {name}: {e.Message}", e);
        }
    }
}
