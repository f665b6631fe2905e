using Microsoft.AspNetCore.Http.Features;

namespace Zintorak.Leaderboard;

/// <summary>The parsed raw target, set once per request before the rate limiter and the handlers look at it.</summary>
internal sealed class RequestTargetFeature(RequestTarget target, string path)
{
    public readonly RequestTarget Target = target;

    /// <summary>The decoded path as the client sent it, code included (the request's own path may hide the code).</summary>
    public readonly string Path = path;

    public static RequestTarget Of(HttpContext ctx) => ctx.Features.Get<RequestTargetFeature>()!.Target;

    public static string PathOf(HttpContext ctx) => ctx.Features.Get<RequestTargetFeature>()?.Path ?? ctx.Request.Path.Value ?? "";
}
