using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zintorak.Game;

/// <summary>What a gun fires, as the guns data file names it.</summary>
[JsonConverter(typeof(ProjectileKindConverter))]
public enum ProjectileKind
{
    FirstBullet,
    SecondBullet,
    ThirdBullet,
    Laser,
    Rocket,
}

/// <summary>Reads the data file's names for the projectile kinds; any other name fails the load.</summary>
public sealed class ProjectileKindConverter : JsonConverter<ProjectileKind>
{
    private static readonly string[] Names = { "firstBullet", "secondBullet", "thirdBullet", "laser", "rocket" };

    public override ProjectileKind Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (ProjectileKind)KindNames.Read(ref reader, Names, "projectile");

    public override void Write(Utf8JsonWriter writer, ProjectileKind value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Names[(int)value]);
}
