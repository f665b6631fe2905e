using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>Decoding and validation of the values carried in path segments.</summary>
internal static class SegmentValues
{
    public const int MaxNameLength = 32;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Form-decodes a raw segment ("+" is a space, "%xx" a byte) and decodes the bytes as strict UTF-8.
    /// Returns null and a reason when the segment is not a valid name.
    /// </summary>
    public static string? DecodeName(string raw, out string? error)
    {
        error = null;
        if (raw.Length == 0) { error = "name is empty"; return null; }
        // The longest escaping of one UTF-16 char is a 3-byte UTF-8 char as "%xx%xx%xx", so input longer
        // than nine times the limit cannot decode to an acceptable name.
        if (raw.Length > 9 * MaxNameLength) { error = $"name is longer than {MaxNameLength} characters"; return null; }

        Span<byte> bytes = stackalloc byte[raw.Length];
        int n = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c == '+') bytes[n++] = (byte)' ';
            else if (c == '%')
            {
                if (i + 2 >= raw.Length || !TryHex(raw[i + 1], out int hi) || !TryHex(raw[i + 2], out int lo))
                {
                    error = "malformed % escape in name";
                    return null;
                }
                bytes[n++] = (byte)(hi << 4 | lo);
                i += 2;
            }
            else if (c > 0x20 && c < 0x7F) bytes[n++] = (byte)c;
            else { error = "name holds an unescaped character outside printable ASCII"; return null; }
        }

        string name;
        try { name = StrictUtf8.GetString(bytes[..n]); }
        catch (DecoderFallbackException) { error = "name is not valid UTF-8"; return null; }

        if (name.Length > MaxNameLength) { error = $"name is longer than {MaxNameLength} characters"; return null; }
        foreach (char c in name)
        {
            if (char.IsControl(c)) { error = "name holds a control character"; return null; }
            if (c == '|') { error = "name holds '|'"; return null; }
        }
        return name;
    }

    /// <summary>Parses a plain decimal integer 0..2147483647 (digits only; leading zeros allowed).</summary>
    public static bool TryParseNonNegative(string raw, out int value)
    {
        value = 0;
        if (raw.Length == 0) return false;
        long acc = 0;
        foreach (char c in raw)
        {
            if (c < '0' || c > '9') return false;
            acc = acc * 10 + (c - '0');
            if (acc > int.MaxValue) return false;
        }
        value = (int)acc;
        return true;
    }

    private static bool TryHex(char c, out int v)
    {
        v = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return v >= 0;
    }
}
