/*
 * Feeds small JSON texts to GameData.Parse and checks its two answers to imperfect content: an
 * unknown kind ends in an InvalidDataException that names the file, while a field left out keeps
 * the definition's default.
 */
using System.Text;
using Zintorak.Game;

namespace Zintorak.Game.Tests;

public class ContentDataTests
{
    [Theory]
    [InlineData("[{\"name\":\"G\",\"projectile\":\"plasma\"}]", true)]
    [InlineData("[{\"name\":\"G\",\"projectile\":\"laser\"}]", false)]
    public void An_unknown_projectile_kind_fails_when_the_guns_file_loads(string json, bool fails)
    {
        using var text = new MemoryStream(Encoding.UTF8.GetBytes(json));
        // Parsing is held back in a delegate so that Assert.Throws can make the call itself. Only
        // one branch runs it, because the stream is at its end after one reading.
        var read = () => GameData.Parse("guns.json", text, ContentJson.Default.GunDefinitionArray);
        if (!fails)
        {
            Assert.Equal(ProjectileKind.Laser, read()[0].projectile);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(read);
        Assert.Contains("guns.json", e.Message);
    }

    [Fact]
    public void An_unknown_pickup_kind_fails_when_the_layers_file_loads_and_a_missing_field_keeps_its_default()
    {
        using var bad = new MemoryStream(Encoding.UTF8.GetBytes("[{\"name\":\"L\",\"items\":[{\"kind\":\"gem\",\"x\":0}]}]"));
        Assert.Contains("layers.json", Assert.Throws<InvalidDataException>(() => GameData.Parse("layers.json", bad, ContentJson.Default.LayerDefinitionArray)).Message);

        using var good = new MemoryStream(Encoding.UTF8.GetBytes("[{\"name\":\"L\",\"items\":[{\"kind\":\"blocker\",\"x\":1}]}]"));
        var item = GameData.Parse("layers.json", good, ContentJson.Default.LayerDefinitionArray)[0].items[0];
        // Kind and x come from the text; the width of 1.2 is absent there and comes from the
        // definition.
        Assert.Equal((PickupKind.Blocker, 1f, 1.2f), (item.kind, item.x, item.width));
    }

    [Fact]
    public void A_gun_missing_fields_keeps_the_defaults_of_the_definition()
    {
        using var text = new MemoryStream(Encoding.UTF8.GetBytes("[{\"name\":\"G\"}]"));
        var gun = GameData.Parse("guns.json", text, ContentJson.Default.GunDefinitionArray)[0];
        // Only the name is given, so mass, inertia and gravity scale must be 1, 0.1 and 1, not the
        // zeros of an unset float.
        Assert.Equal((1f, 0.1f, 1f), (gun.mass, gun.inertia, gun.gravityScale));
    }
}
