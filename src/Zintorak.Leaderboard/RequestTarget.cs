using System.Text;

namespace Zintorak.Leaderboard;

internal enum RouteKind
{
    NotFound,
    Probe,
    Add,
    Delete,
    Board,
    BoardSlice,
}

/// <summary>
/// A request target split into its raw (still escaped) path segments. Parsing works on the raw target because
/// names may hold '/', '+' and '%', which the framework's decoded path cannot represent faithfully.
/// </summary>
internal readonly struct RequestTarget
{
    public RouteKind Kind { get; init; }
    public string Code { get; init; }
    /// <summary>Segments after the verb, still escaped.</summary>
    public string[] Args { get; init; }
    /// <summary>Set when the shape is wrong for a known verb (extra or missing segments).</summary>
    public string? ShapeError { get; init; }

    public bool IsWrite => Kind is RouteKind.Add or RouteKind.Delete;
    public bool IsRead => Kind is RouteKind.Board or RouteKind.BoardSlice;

    public string KindName => Kind switch
    {
        RouteKind.Probe => "probe",
        RouteKind.Add => "add",
        RouteKind.Delete => "delete",
        RouteKind.Board => "pipe",
        RouteKind.BoardSlice => "pipe-slice",
        _ => "unknown",
    };

    public static RequestTarget Parse(string rawTarget)
    {
        string path = PathOf(rawTarget);
        if (path == "/") return new RequestTarget { Kind = RouteKind.Probe, Code = "", Args = [] };
        if (!path.StartsWith("/lb/", StringComparison.Ordinal)) return NotFound;

        string[] segs = path[1..].Split('/');
        if (segs.Length < 3) return NotFound;
        string code = segs[1];
        string[] args = segs[3..];
        switch (segs[2])
        {
            case "add":
                return new RequestTarget
                {
                    Kind = RouteKind.Add, Code = code, Args = args,
                    ShapeError = args.Length == 2 ? null : "expected /lb/{code}/add/{name}/{score}",
                };
            case "delete":
                return new RequestTarget
                {
                    Kind = RouteKind.Delete, Code = code, Args = args,
                    ShapeError = args.Length == 1 ? null : "expected /lb/{code}/delete/{name}",
                };
            case "pipe":
                // A single trailing slash is part of the documented form ("/pipe/"), so drop one empty tail.
                if (args.Length > 0 && args[^1].Length == 0) args = args[..^1];
                if (args.Length == 0) return new RequestTarget { Kind = RouteKind.Board, Code = code, Args = args };
                return new RequestTarget
                {
                    Kind = RouteKind.BoardSlice, Code = code, Args = args,
                    ShapeError = args.Length == 2 ? null : "expected /lb/{code}/pipe/ or /lb/{code}/pipe/{start}/{count}",
                };
            default:
                return NotFound;
        }
    }

    private static RequestTarget NotFound => new() { Kind = RouteKind.NotFound, Code = "", Args = [] };

    private static string PathOf(string rawTarget)
    {
        string path = rawTarget;
        // Absolute-form targets ("http://host/path") are legal HTTP/1.1; keep only the path.
        int scheme = path.IndexOf("://", StringComparison.Ordinal);
        if (scheme > 0 && !path.StartsWith('/'))
        {
            int slash = path.IndexOf('/', scheme + 3);
            path = slash < 0 ? "/" : path[slash..];
        }
        int q = path.IndexOfAny(['?', '#']);
        if (q >= 0) path = path[..q];
        return path.Length == 0 ? "/" : path;
    }
}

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
