using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zintorak.Game;

/// <summary>Source-generated readers of the content files: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(GunDefinition[]))]
[JsonSerializable(typeof(LayerDefinition[]))]
internal sealed partial class ContentJson : JsonSerializerContext
{
}
