using System.Text.Json.Serialization;

namespace Zintorak.Game;

/// <summary>What a gun fires, as the guns data file names it.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ProjectileKind>))]
public enum ProjectileKind
{
    [JsonStringEnumMemberName("firstBullet")] FirstBullet,
    [JsonStringEnumMemberName("secondBullet")] SecondBullet,
    [JsonStringEnumMemberName("thirdBullet")] ThirdBullet,
    [JsonStringEnumMemberName("laser")] Laser,
    [JsonStringEnumMemberName("rocket")] Rocket,
}
