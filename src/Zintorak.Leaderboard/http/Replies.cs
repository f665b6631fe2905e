/*
 * Sets the status, headers and body length of an answer, so each method must run before the
 * response has started.
 */
using System.Text;
using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>Writing plain-text answers.</summary>
internal static class Replies
{
    public static readonly StringValues TextPlain = new("text/plain; charset=utf-8");

    public static Task Text(HttpContext ctx, int status, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        ctx.Response.StatusCode = status;
        ctx.Response.Headers.ContentType = TextPlain;
        // Counts UTF-8 bytes, not characters: "é" is one char but two bytes, and the server fails
        // a body that does not match its declared length.
        ctx.Response.ContentLength = bytes.Length;
        return ctx.Response.Body.WriteAsync(bytes).AsTask();
    }

    /// <summary>403 carries no body, so a wrong code learns nothing from the answer.</summary>
    public static Task Forbidden(HttpContext ctx)
    {
        ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
        ctx.Response.ContentLength = 0;
        return Task.CompletedTask;
    }
}
