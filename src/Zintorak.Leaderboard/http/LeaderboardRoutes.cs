/*
 * Builds the handlers once at startup and then sends each request to one of them by its parsed
 * target. The method is checked before the route kind, so a handler only sees methods its route
 * takes. Handlers share one board access, one writer and one download gate, which is how limits
 * and write counts apply across routes.
 */
namespace Zintorak.Leaderboard;

/// <summary>Sends each request to the handler of its route kind.</summary>
internal sealed class LeaderboardRoutes
{
    private static readonly byte[] ProbeText = "Zintorak leaderboard\n"u8.ToArray();

    private readonly AddHandler add;
    private readonly DeleteHandler delete;
    private readonly BoardHandler board;
    private readonly VerifyHandler verify;
    private readonly RejectionLog rejections;

    private LeaderboardRoutes(IServiceProvider services)
    {
        var service = services.GetRequiredService<BoardService>();
        rejections = services.GetRequiredService<RejectionLog>();
        var access = new BoardAccess(service, rejections, services.GetRequiredService<FailedCodeLimit>());
        // The writer and the board handler must get the same gate: downloads wait only while
        // writes are counted on that instance, so a second gate would stay open for them.
        var gate = new DownloadGate();
        var writer = new WriteHandler(service, rejections, gate);
        var modes = services.GetRequiredService<VerifyModes>();
        add = new AddHandler(access, writer, modes);
        delete = new DeleteHandler(access, writer);
        board = new BoardHandler(access, gate);
        // The replay workers are handed over still wrapped in Lazy, so building the routes does
        // not create them.
        verify = new VerifyHandler(access, writer, modes, services.GetRequiredService<VerifiedRuns>(),
            services.GetRequiredService<Lazy<ReplayWorkers>>(), services.GetRequiredService<RunTickets>(), services.GetRequiredService<VerifySlots>(),
            services.GetRequiredService<VerifyReport>(), rejections);
    }

    public static void MapLeaderboardRoutes(WebApplication app)
    {
        var routes = new LeaderboardRoutes(app.Services);
        // Run ends the pipeline: middleware added after this call is never reached, so health
        // routes and the like must be registered earlier.
        app.Run(routes.DispatchAsync);
    }

    private Task DispatchAsync(HttpContext ctx)
    {
        var target = RequestTargetFeature.Of(ctx);
        var method = Methods.Of(ctx);
        // A write must never happen as a side effect of HEAD, which clients and proxies treat as safe.
        bool allowed = method == target.Method || (method == Method.Head && !target.IsWrite);
        // Refusing here means no handler has run, so a wrong method neither opens a board nor
        // writes to one.
        if (!allowed)
        {
            rejections.Rejected(ctx, StatusCodes.Status405MethodNotAllowed, "method not allowed");
            bool post = target.Method == Method.Post;
            // POST is tested first because a POST route may also be a write. HEAD on a GET route
            // that writes is told GET only, while POST on a read route is told GET and HEAD.
            ctx.Response.Headers.Allow = post ? Methods.PostOnly : target.IsWrite ? Methods.GetOnly : Methods.GetAndHead;
            return Replies.Text(ctx, StatusCodes.Status405MethodNotAllowed,
                post ? "only POST is supported here\n" : target.IsWrite ? "only GET is supported here\n" : "only GET and HEAD are supported\n");
        }

        switch (target.Kind)
        {
            // The probe needs no board or code. It also serves HEAD, where the server sends the
            // headers with this length and drops the body.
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
            case RouteKind.Verify:
                return verify.VerifyAsync(ctx, target);
            case RouteKind.Verified:
                return verify.ListAsync(ctx, target);
            case RouteKind.Run:
                return verify.BestLogAsync(ctx, target);
            case RouteKind.Ticket:
                return verify.TicketAsync(ctx, target);
            case RouteKind.Review:
                return verify.ReviewAsync(ctx, target);
            // Reached only after the method check, so an unknown path with a refused method gets
            // 405, not this 404.
            default:
                rejections.Rejected(ctx, StatusCodes.Status404NotFound, "no such route");
                return Replies.Text(ctx, StatusCodes.Status404NotFound, "not found\n");
        }
    }
}
