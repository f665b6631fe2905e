/*
 * Answers reads of a board from its cached snapshot: BoardAccess opens the board or replies
 * itself, then the whole text or a range of lines goes out as plain text.
 */
namespace Zintorak.Leaderboard;

/// <summary>GET /lb/{readCode}/pipe/ and /pipe/{start}/{count}: the rendered board or a run of its lines.</summary>
internal sealed class BoardHandler(BoardAccess access)
{
    public async Task HandleAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (target.Kind == RouteKind.Board)
        {
            await WriteAsync(ctx, board.Snapshot().Bytes);
            return;
        }
        if (!SegmentValues.TryParseNonNegative(target.Args[0], out int start) ||
            !SegmentValues.TryParseNonNegative(target.Args[1], out int count))
        {
            await access.BadRequestAsync(ctx, "start and count must be decimal integers from 0 to 2147483647");
            return;
        }
        // Bytes and line offsets come from the same snapshot, so a concurrent change cannot split
        // a line. On a board of 3 lines, start 1 and count 5 give the last two; start 3 gives an
        // empty 200 answer.
        await WriteAsync(ctx, board.Snapshot().Slice(start, count));
    }

    private static Task WriteAsync(HttpContext ctx, ReadOnlyMemory<byte> body)
    {
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.Headers.ContentType = Replies.TextPlain;
        ctx.Response.ContentLength = body.Length;
        return body.Length == 0 ? Task.CompletedTask : ctx.Response.Body.WriteAsync(body).AsTask();
    }
}
