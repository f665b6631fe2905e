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
        var board = target.Kind == RouteKind.Delete ? service.FindBoardToDelete(target.Code) : service.FindBoard(target.Code, target.IsWrite);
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

    public Task BadRequestAsync(HttpContext ctx, string reason)
    {
        rejections.Rejected(ctx, StatusCodes.Status400BadRequest, reason);
        return Replies.Text(ctx, StatusCodes.Status400BadRequest, reason + "\n");
    }
}
