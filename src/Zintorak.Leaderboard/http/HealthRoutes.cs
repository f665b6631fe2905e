using System.Diagnostics;

namespace Zintorak.Leaderboard;

/// <summary>
/// GET /healthz: the process answers (200). GET /readyz: the store took a transaction through the writer within
/// its timeout (200), else 503; the answer is kept for a second, so a monitor polling often costs one empty
/// transaction a second at most. Both are answered first thing, before limits and logs: they count against no
/// client's limits and write no log line.
/// </summary>
internal sealed class HealthRoutes(BoardService service)
{
    public const string Live = "/healthz";
    public const string Ready = "/readyz";

    private static readonly byte[] Ok = "ok\n"u8.ToArray();
    private static readonly byte[] NotReady = "not ready: the store did not take a write within its timeout\n"u8.ToArray();
    private static readonly long KeepFor = Stopwatch.Frequency;

    private readonly object gate = new();
    private Task<bool>? probe;
    private long probedAt = long.MinValue / 2;

    public static void UseHealthRoutes(WebApplication app)
    {
        var routes = new HealthRoutes(app.Services.GetRequiredService<BoardService>());
        app.Use((ctx, next) =>
        {
            string? path = ctx.Request.Path.Value;
            if (path is not (Live or Ready)) return next(ctx);
            return routes.AnswerAsync(ctx, path == Ready);
        });
    }

    private async Task AnswerAsync(HttpContext ctx, bool ready)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
        {
            ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            ctx.Response.Headers.Allow = Methods.GetAndHead;
            ctx.Response.ContentLength = 0;
            return;
        }
        bool ok = !ready || await ReadyAsync(ctx.RequestAborted);
        byte[] body = ok ? Ok : NotReady;
        ctx.Response.StatusCode = ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        ctx.Response.Headers.ContentType = Replies.TextPlain;
        ctx.Response.Headers.CacheControl = "no-store";
        ctx.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(ctx.Request.Method)) await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted);
    }

    /// <summary>The last probe's answer while it is under a second old; else the answer of one new probe, shared by every caller meanwhile.</summary>
    private Task<bool> ReadyAsync(CancellationToken ct)
    {
        Task<bool> current;
        lock (gate)
        {
            if (probe is null || (probe.IsCompleted && Stopwatch.GetTimestamp() - probedAt > KeepFor))
            {
                probedAt = Stopwatch.GetTimestamp();
                probe = service.ProbeAsync(CancellationToken.None);
            }
            current = probe;
        }
        return current.WaitAsync(ct);
    }
}
