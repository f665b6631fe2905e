using Microsoft.AspNetCore.Http.Features;

namespace Zintorak.Leaderboard;

internal static class RequestTargetMiddleware
{
    /// <summary>Parses the raw target (not the decoded path: names may hold '/', '+' and '%').</summary>
    public static void UseRequestTarget(this WebApplication app) =>
        app.Use((ctx, next) =>
        {
            string raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "/";
            ctx.Features.Set(new RequestTargetFeature(RequestTarget.Parse(raw)));
            return next(ctx);
        });
}
