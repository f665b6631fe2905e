namespace Zintorak.Leaderboard;

/// <summary>Finds the board a request's code opens, answering 403 (and 400 for a bad shape) when there is none.</summary>
internal sealed class BoardAccess(BoardService service, RejectionLog rejections, FailedCodeLimit failedCodes)
{
    public async Task<Board?> OpenAsync(HttpContext ctx, RequestTarget target)
    {
        string client = ClientAddress.Of(ctx);
        if (failedCodes.IsExhausted(client, out string retryAfter))
        {
            await TooManyWrongCodesAsync(ctx, retryAfter);
            return null;
        }
        var board = target.Kind is RouteKind.Delete or RouteKind.Review ? service.FindBoardToDelete(target.Code) : service.FindBoard(target.Code, target.IsWrite);
        if (board is null)
        {
            if (!failedCodes.TryFail(client, out retryAfter))
            {
                await TooManyWrongCodesAsync(ctx, retryAfter);
                return null;
            }
            rejections.Rejected(ctx, StatusCodes.Status403Forbidden, "wrong code");
            await Replies.Forbidden(ctx);
            return null;
        }
        if (target.ShapeError is { } shape)
        {
            await BadRequestAsync(ctx, shape);
            return null;
        }
        return board;
    }

    private Task TooManyWrongCodesAsync(HttpContext ctx, string retryAfter)
    {
        rejections.Rejected(ctx, StatusCodes.Status429TooManyRequests, "too many wrong codes from this client");
        ctx.Response.Headers.RetryAfter = retryAfter;
        return Replies.Text(ctx, StatusCodes.Status429TooManyRequests, "too many wrong codes; retry later\n");
    }

    public Task BadRequestAsync(HttpContext ctx, string reason) => RefuseAsync(ctx, StatusCodes.Status400BadRequest, reason);

    /// <summary>
    /// Answers the reason with the status, counted in the rejection log under it; a <paramref name="detail"/>
    /// goes to the client only, so the log's reasons stay a short fixed list.
    /// </summary>
    public Task RefuseAsync(HttpContext ctx, int status, string reason, string? detail = null)
    {
        rejections.Rejected(ctx, status, reason);
        return Replies.Text(ctx, status, (detail is null ? reason : reason + ": " + detail) + "\n");
    }
}
