using System.Text.Json.Serialization;

namespace Zintorak.Game;

/// <summary>What a layer row item is, as the layers data file names it.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PickupKind>))]
public enum PickupKind
{
    [JsonStringEnumMemberName("coin")] Coin,
    [JsonStringEnumMemberName("bullet")] Bullet,
    [JsonStringEnumMemberName("speed")] Speed,
    [JsonStringEnumMemberName("blocker")] Blocker,
}
