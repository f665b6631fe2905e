using Microsoft.AspNetCore.Http.Features;

namespace Zintorak.Leaderboard;

internal static class RequestTargetMiddleware
{
    /// <summary>
    /// Parses the raw target (not the decoded path: names may hold '/', '+' and '%'), unless the server did
    /// before it hid the code from the request logging (see <see cref="RequestLogRedaction"/>).
    /// </summary>
    public static void UseRequestTarget(this WebApplication app) =>
        app.Use((ctx, next) =>
        {
            if (ctx.Features.Get<RequestTargetFeature>() is not null) return next(ctx);
            string raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "/";
            ctx.Features.Set(new RequestTargetFeature(RequestTarget.Parse(raw), ctx.Request.Path.Value ?? ""));
            return next(ctx);
        });
}
