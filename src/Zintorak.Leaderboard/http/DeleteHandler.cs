/*
 * Answers a delete request by opening the board, turning the path segment into a name and passing
 * that to the shared writer; each step can end the request.
 */
using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>GET /lb/{writeCode}/delete/{name}: 200 when the name was on the board, 404 when not.</summary>
internal sealed class DeleteHandler(BoardAccess access, WriteHandler writer)
{
    public async Task HandleAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        string? decoded = SegmentValues.DecodeName(target.Args[0], out string? error);
        // ForBoard returns the decoded name unchanged when the board holds it, so a row stored
        // under a now refused name can still be deleted.
        string? name = decoded is null ? null : NameRules.ForBoard(board, decoded, out error);
        if (name is null)
        {
            await access.BadRequestAsync(ctx, error!);
            return;
        }
        switch (await writer.TryWriteAsync(ctx, board, WriteKind.Delete, name, 0))
        {
            case true: await Replies.Text(ctx, StatusCodes.Status200OK, "deleted\n"); break;
            case false: await Replies.Text(ctx, StatusCodes.Status404NotFound, "no such name on this board\n"); break;
        }
    }
}
