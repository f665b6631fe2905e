using System.Text.Json;

namespace Zintorak.Game;

/// <summary>
/// The data files name their kinds in lower camel case. A plain lookup reads them: the general enum converter
/// builds its name table by reflection, which costs the first content load tens of milliseconds at start-up.
/// </summary>
internal static class KindNames
{
    public static int Read(ref Utf8JsonReader reader, string[] names, string what)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"a {what} kind must be a name");
        for (var i = 0; i < names.Length; i++)
            if (reader.ValueTextEquals(names[i])) return i;
        throw new JsonException($"unknown {what} kind '{reader.GetString()}' (known: {string.Join(", ", names)})");
    }
}
