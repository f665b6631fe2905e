/*
 * Decides two things about a board download from raw request headers: whether the body may go out
 * gzipped, and whether the client already holds the current version. Both public methods walk
 * every header line and split it at commas over spans, so no substring is allocated per item. They
 * keep no state, and a missing header gives false.
 */
using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>The two request headers a board download looks at: Accept-Encoding and If-None-Match.</summary>
internal static class ConditionalHeaders
{
    /// <summary>True when the client takes gzip: "gzip" (or "*" without gzip named) with a non-zero q.</summary>
    public static bool AcceptsGzip(StringValues acceptEncoding)
    {
        if (acceptEncoding.Count == 0) return false;
        bool? gzip = null, any = null;
        foreach (string? header in acceptEncoding)
        {
            if (header is null) continue;
            foreach (var part in header.AsSpan().Split(','))
            {
                var item = header.AsSpan(part).Trim();
                int semicolon = item.IndexOf(';');
                var coding = (semicolon < 0 ? item : item[..semicolon]).Trim();
                // Without parameters a coding is allowed; with them only a zero q forbids it.
                bool allowed = semicolon < 0 || !IsZeroQuality(item[(semicolon + 1)..]);
                if (coding.Equals("gzip", StringComparison.OrdinalIgnoreCase) || coding.Equals("x-gzip", StringComparison.OrdinalIgnoreCase))
                    gzip = allowed;
                else if (coding.SequenceEqual("*")) any = allowed;
            }
        }
        // A named gzip outranks the wildcard whatever their order: "gzip;q=0, *" leaves gzip false
        // and any true, so the answer is false.
        return gzip ?? any ?? false;
    }

    /// <summary>If-None-Match holds "*" or the tag (compared weakly, as this header asks).</summary>
    public static bool Matches(StringValues ifNoneMatch, StringValues etag)
    {
        if (ifNoneMatch.Count == 0) return false;
        var tag = etag.ToString().AsSpan();
        foreach (string? header in ifNoneMatch)
        {
            if (header is null) continue;
            foreach (var part in header.AsSpan().Split(','))
            {
                var item = header.AsSpan(part).Trim();
                if (item.SequenceEqual("*")) return true;
                // Only the client's item loses its weak mark, so W/"a1" matches a tag of "a1";
                // etag is compared as passed in.
                if (item.StartsWith("W/")) item = item[2..];
                if (item.SequenceEqual(tag)) return true;
            }
        }
        return false;
    }

    private static bool IsZeroQuality(ReadOnlySpan<char> parameters)
    {
        foreach (var range in parameters.Split(';'))
        {
            var p = parameters[range].Trim();
            if (p.Length < 2 || (p[0] != 'q' && p[0] != 'Q') || p[1] != '=') continue;
            var value = p[2..].Trim();
            foreach (char c in value)
            {
                // One character other than 0 or dot makes the weight non-zero: "0.5" stops at the
                // 5, "0.000" runs through.
                if (c != '0' && c != '.') return false;
            }
            return true;
        }
        // No q parameter means full weight, not zero.
        return false;
    }
}
