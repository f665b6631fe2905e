namespace Zintorak.Leaderboard;

/// <summary>Sends each request to the handler of its route kind.</summary>
internal sealed class LeaderboardRoutes
{
    private static readonly byte[] ProbeText = "Zintorak leaderboard\n"u8.ToArray();

    private readonly AddHandler _add;
    private readonly DeleteHandler _delete;
    private readonly BoardHandler _board;
    private readonly RejectionLog _rejections;

    private LeaderboardRoutes(BoardService service, RejectionLog rejections, FailedCodeLimit failedCodes)
    {
        var access = new BoardAccess(service, rejections, failedCodes);
        var writer = new WriteHandler(service, rejections);
        _add = new AddHandler(access, writer);
        _delete = new DeleteHandler(access, writer);
        _board = new BoardHandler(access);
        _rejections = rejections;
    }

    public static void MapLeaderboardRoutes(WebApplication app)
    {
        var routes = new LeaderboardRoutes(app.Services.GetRequiredService<BoardService>(), app.Services.GetRequiredService<RejectionLog>(),
            app.Services.GetRequiredService<FailedCodeLimit>());
        app.Run(routes.DispatchAsync);
    }

    private Task DispatchAsync(HttpContext ctx)
    {
        var target = RequestTargetFeature.Of(ctx);
        var method = Methods.Of(ctx);
        if (method == Method.Other || (method == Method.Head && target.IsWrite))
        {
            // A write must never happen as a side effect of HEAD, which clients and proxies treat as safe.
            _rejections.Rejected(ctx, StatusCodes.Status405MethodNotAllowed, "method not allowed");
            ctx.Response.Headers.Allow = target.IsWrite ? Methods.GetOnly : Methods.GetAndHead;
            return Replies.Text(ctx, StatusCodes.Status405MethodNotAllowed,
                target.IsWrite ? "only GET is supported here\n" : "only GET and HEAD are supported\n");
        }

        switch (target.Kind)
        {
            case RouteKind.Probe:
                ctx.Response.Headers.ContentType = Replies.TextPlain;
                ctx.Response.ContentLength = ProbeText.Length;
                return ctx.Response.Body.WriteAsync(ProbeText).AsTask();
            case RouteKind.Add:
                return _add.HandleAsync(ctx, target);
            case RouteKind.Delete:
                return _delete.HandleAsync(ctx, target);
            case RouteKind.Board:
            case RouteKind.BoardSlice:
                return _board.HandleAsync(ctx, target);
            default:
                _rejections.Rejected(ctx, StatusCodes.Status404NotFound, "no such route");
                return Replies.Text(ctx, StatusCodes.Status404NotFound, "not found\n");
        }
    }
}
