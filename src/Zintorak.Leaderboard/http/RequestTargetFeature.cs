using Microsoft.AspNetCore.Http.Features;

namespace Zintorak.Leaderboard;

/// <summary>The parsed raw target, set once per request before the rate limiter and the handlers look at it.</summary>
internal sealed class RequestTargetFeature(RequestTarget target)
{
    public readonly RequestTarget Target = target;

    public static RequestTarget Of(HttpContext ctx) => ctx.Features.Get<RequestTargetFeature>()!.Target;
}
