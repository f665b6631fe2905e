using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zintorak.Game;

/// <summary>What a layer row item is, as the layers data file names it.</summary>
[JsonConverter(typeof(PickupKindConverter))]
public enum PickupKind
{
    Coin,
    Bullet,
    Speed,
    Blocker,
}

/// <summary>Reads the data file's names for the pickup kinds; any other name fails the load.</summary>
public sealed class PickupKindConverter : JsonConverter<PickupKind>
{
    private static readonly string[] Names = { "coin", "bullet", "speed", "blocker" };

    public override PickupKind Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (PickupKind)KindNames.Read(ref reader, Names, "pickup");

    public override void Write(Utf8JsonWriter writer, PickupKind value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Names[(int)value]);
}
