/*
 * Turns the request's method string into a value routes can compare, and keeps the Allow header
 * values for 405 answers, built once and reused.
 */
using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

internal enum Method
{
    Get,
    Head,
    Post,
    Other,
}

/// <summary>Request methods are case-sensitive: "get" is not GET.</summary>
internal static class Methods
{
    public static readonly StringValues GetOnly = new("GET");
    public static readonly StringValues GetAndHead = new("GET, HEAD");
    public static readonly StringValues PostOnly = new("POST");

    public static Method Of(HttpContext ctx)
    {
        string m = ctx.Request.Method;
        if (string.Equals(m, "GET", StringComparison.Ordinal)) return Method.Get;
        if (string.Equals(m, "HEAD", StringComparison.Ordinal)) return Method.Head;
        if (string.Equals(m, "POST", StringComparison.Ordinal)) return Method.Post;
        // Both "PUT" and "get" end here, since the comparisons above are ordinal.
        return Method.Other;
    }
}
