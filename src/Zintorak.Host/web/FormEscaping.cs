using System.Text;

namespace Zintorak.Host;

/// <summary>
/// Form-style escaping of a text for one piece of a URL path: its UTF-8 bytes one by one, the space as '+',
/// control bytes, bytes above 0x7E and the reserved characters as '%' with two lowercase hex digits, every
/// other byte as it is. The board service decodes it back, '+' and '%2b' included.
/// </summary>
public static class FormEscaping
{
    /// <summary>The printable characters that are written as %xx.</summary>
    public const string Reserved = "@&;:<>=?'/\\!#%+$,{}|^[]\"`";

    private const string HexDigits = "0123456789abcdef";
    private const byte Space = 0x20;
    private const byte LastPrintable = 0x7E;

    private static readonly bool[] EscapedByte = BuildTable();

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var bytes = Encoding.UTF8.GetBytes(text);
        var length = 0;
        foreach (var b in bytes) length += b == Space || !EscapedByte[b] ? 1 : 3;
        return string.Create(length, bytes, static (chars, source) =>
        {
            var at = 0;
            foreach (var b in source)
            {
                if (b == Space) chars[at++] = '+';
                else if (!EscapedByte[b]) chars[at++] = (char)b;
                else
                {
                    chars[at++] = '%';
                    chars[at++] = HexDigits[b >> 4];
                    chars[at++] = HexDigits[b & 0xF];
                }
            }
        });
    }

    private static bool[] BuildTable()
    {
        var table = new bool[256];
        for (var b = 0; b < table.Length; b++) table[b] = b < Space || b > LastPrintable;
        foreach (var c in Reserved) table[c] = true;
        return table;
    }
}
