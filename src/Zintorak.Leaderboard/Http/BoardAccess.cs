/*
 * Stands between the routes and the boards: OpenAsync returns a board only when code and shape
 * both pass, and otherwise logs the refusal and writes the reply itself, so on null the caller
 * must just return.
 */
namespace Zintorak.Leaderboard;

/// <summary>Finds the board a request's code opens, answering 403 (and 400 for a bad shape) when there is none.</summary>
internal sealed class BoardAccess(BoardService service, RejectionLog rejections)
{
    public async Task<Board?> OpenAsync(HttpContext ctx, RequestTarget target)
    {
        var board = service.FindBoard(target.Code, target.IsWrite);
        if (board is null)
        {
            rejections.Rejected(ctx, StatusCodes.Status403Forbidden, "wrong code");
            await Replies.Forbidden(ctx);
            return null;
        }
        // Checked after the code, so a malformed request with a wrong code gets 403, not 400.
        if (target.ShapeError is { } shape)
        {
            await BadRequestAsync(ctx, shape);
            return null;
        }
        return board;
    }

    public Task BadRequestAsync(HttpContext ctx, string reason)
    {
        rejections.Rejected(ctx, StatusCodes.Status400BadRequest, reason);
        return Replies.Text(ctx, StatusCodes.Status400BadRequest, reason + "\n");
    }
}
