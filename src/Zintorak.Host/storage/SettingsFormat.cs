using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zintorak.Host;

/// <summary>
/// The settings file's bytes: <c>{"format":1,"sha256":"…","values":{…}}</c> and a newline, where each value is
/// an object with one field named by its kind ("i", "f" or "s") and the checksum is the SHA-256 of the values
/// object's exact text. A file that fails any of these rules is damaged.
/// </summary>
internal static class SettingsFormat
{
    private const int Version = 1;

    /// <summary>
    /// The largest settings file written or read. The game's own keys take a few kilobytes; the limit stays well
    /// above any text a player can enter, and a larger file is taken as damage rather than loaded into memory.
    /// </summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>The file's bytes for the given values (already in the order to write them).</summary>
    public static byte[] Serialize(KeyValuePair<string, SettingsValue>[] values)
    {
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingsKind.Int: w.WriteNumber("i", v.I); break;
                    // JSON has no NaN or infinities: those are kept as their invariant names.
                    case SettingsKind.Float when !float.IsFinite(v.F): w.WriteString("f", v.F.ToString(CultureInfo.InvariantCulture)); break;
                    case SettingsKind.Float: w.WriteNumber("f", v.F); break;
                    default: w.WriteString("s", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        var bodyBytes = body.ToArray();
        var hash = Convert.ToHexStringLower(SHA256.HashData(bodyBytes));
        var head = Encoding.UTF8.GetBytes($"{{\"format\":{Version},\"sha256\":\"{hash}\",\"values\":");
        var file = new byte[head.Length + bodyBytes.Length + 2];
        head.CopyTo(file, 0);
        bodyBytes.CopyTo(file, head.Length);
        file[^2] = (byte)'}';
        file[^1] = (byte)'\n';
        return file;
    }

    /// <summary>Parses a settings file; null with a reason when it is damaged.</summary>
    public static Dictionary<string, SettingsValue>? Parse(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length == 0) { reason = "the file is empty"; return null; }
        // Every file this store writes ends with its closing brace and a newline: without them it was cut short.
        if (bytes.Length < 2 || bytes[^1] != (byte)'\n' || bytes[^2] != (byte)'}') { reason = "the file is cut short"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("format", out var format) || format.GetInt32() != Version ||
                !root.TryGetProperty("sha256", out var sha) || sha.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            {
                reason = "the file is not a settings file of this game";
                return null;
            }
            var raw = Encoding.UTF8.GetBytes(vals.GetRawText());
            if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(raw)), sha.GetString(), StringComparison.Ordinal))
            {
                reason = "the checksum does not match the values";
                return null;
            }
            var result = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
            foreach (var p in vals.EnumerateObject())
            {
                if (p.Value.TryGetProperty("i", out var i)) result[p.Name] = SettingsValue.Of(i.GetInt32());
                else if (p.Value.TryGetProperty("f", out var f)) result[p.Name] = SettingsValue.Of(f.ValueKind == JsonValueKind.String ? NonFinite(f.GetString()) : f.GetSingle());
                else if (p.Value.TryGetProperty("s", out var s)) result[p.Name] = SettingsValue.Of(s.GetString() ?? "");
                else { reason = $"the value of {p.Name} has no type"; return null; }
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
    }

    private static float NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new FormatException($"{text} is not a number"),
    };
}
