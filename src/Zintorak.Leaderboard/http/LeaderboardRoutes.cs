namespace Zintorak.Leaderboard;

/// <summary>Sends each request to the handler of its route kind.</summary>
internal sealed class LeaderboardRoutes
{
    private static readonly byte[] ProbeText = "Zintorak leaderboard\n"u8.ToArray();

    private readonly AddHandler add;
    private readonly DeleteHandler delete;
    private readonly BoardHandler board;
    private readonly RejectionLog rejections;

    private LeaderboardRoutes(BoardService service, RejectionLog rejections, FailedCodeLimit failedCodes)
    {
        var access = new BoardAccess(service, rejections, failedCodes);
        var writer = new WriteHandler(service, rejections);
        add = new AddHandler(access, writer);
        delete = new DeleteHandler(access, writer);
        board = new BoardHandler(access);
        this.rejections = rejections;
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
            rejections.Rejected(ctx, StatusCodes.Status405MethodNotAllowed, "method not allowed");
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
                return add.HandleAsync(ctx, target);
            case RouteKind.Delete:
                return delete.HandleAsync(ctx, target);
            case RouteKind.Board:
            case RouteKind.BoardSlice:
                return board.HandleAsync(ctx, target);
            default:
                rejections.Rejected(ctx, StatusCodes.Status404NotFound, "no such route");
                return Replies.Text(ctx, StatusCodes.Status404NotFound, "not found\n");
        }
    }
}
