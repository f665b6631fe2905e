namespace Zintorak.Leaderboard;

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

    public bool IsWrite => Kind is RouteKind.Add or RouteKind.Delete or RouteKind.Verify or RouteKind.Ticket;
    public bool IsRead => Kind is RouteKind.Board or RouteKind.BoardSlice or RouteKind.Verified or RouteKind.Run or RouteKind.Review;

    /// <summary>The one method the route answers (HEAD aside on reads): a log and a ticket are posted, everything else is a GET.</summary>
    public Method Method => Kind is RouteKind.Verify or RouteKind.Ticket ? Method.Post : Method.Get;

    public string KindName => Kind switch
    {
        RouteKind.Probe => "probe",
        RouteKind.Add => "add",
        RouteKind.Delete => "delete",
        RouteKind.Board => "pipe",
        RouteKind.BoardSlice => "pipe-slice",
        RouteKind.Verify => "verify",
        RouteKind.Verified => "verified",
        RouteKind.Run => "run",
        RouteKind.Ticket => "ticket",
        RouteKind.Review => "review",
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
            case "verify":
                return Queried(RouteKind.Verify, code, args, "expected /lb/{code}/verify?name=NAME");
            case "verified":
                return Queried(RouteKind.Verified, code, args, "expected /lb/{code}/verified");
            case "review":
                return Queried(RouteKind.Review, code, args, "expected /lb/{code}/review");
            case "ticket":
                return Queried(RouteKind.Ticket, code, args, "expected /lb/{code}/ticket?name=NAME");
            case "run":
                return Queried(RouteKind.Run, code, args, "expected /lb/{code}/run?name=NAME");
            default:
                return NotFound;
        }
    }

    /// <summary>A route whose values come in the query: no segment after the verb.</summary>
    private static RequestTarget Queried(RouteKind kind, string code, string[] args, string shape) =>
        new() { Kind = kind, Code = code, Args = args, ShapeError = args.Length == 0 ? null : shape };

    /// <summary>The raw (still escaped) value of the first <paramref name="key"/>= in the query, or null.</summary>
    public static string? QueryValue(string? query, string key)
    {
        if (string.IsNullOrEmpty(query)) return null;
        foreach (var pair in query.TrimStart('?').Split('&'))
        {
            if (pair.Length > key.Length && pair[key.Length] == '=' && pair.StartsWith(key, StringComparison.Ordinal))
                return pair[(key.Length + 1)..];
        }
        return null;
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
