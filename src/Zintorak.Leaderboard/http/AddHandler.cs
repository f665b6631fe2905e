/*
 * Takes an upload through its checks in order: the code must open a board, the board must accept
 * unverified runs, then name and score must be valid. The first failure answers the request and
 * ends it, so the writer gets only checked values.
 */
using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>
/// GET /lb/{writeCode}/add/{name}/{score}: keeps the better of the stored and the sent score. A board that takes
/// verified runs only refuses it.
/// </summary>
internal sealed class AddHandler(BoardAccess access, WriteHandler writer, VerifyModes modes)
{
    public async Task HandleAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (modes.Of(board) == VerifyMode.Require)
        {
            await access.RefuseAsync(ctx, StatusCodes.Status403Forbidden, "this board takes verified runs only");
            return;
        }
        string? decoded = SegmentValues.DecodeName(target.Args[0], out string? error);
        // Board rules run only on a decoded name; whichever step yields null leaves its reason in
        // error for the reply.
        string? name = decoded is null ? null : NameRules.ForBoard(board, decoded, out error);
        if (name is null)
        {
            await access.BadRequestAsync(ctx, error!);
            return;
        }
        if (!SegmentValues.TryParseNonNegative(target.Args[1], out int score))
        {
            await access.BadRequestAsync(ctx, "score must be a decimal integer from 0 to 2147483647");
            return;
        }
        // A score equal to the maximum passes.
        if (score > board.Identity.MaxScore)
        {
            await access.BadRequestAsync(ctx, "score is above this board's highest score");
            return;
        }
        // OK goes out only for a non-null result; on null this method sends nothing.
        if (await writer.TryWriteAsync(ctx, board, WriteKind.Upsert, name, score) is not null)
            await Replies.Text(ctx, StatusCodes.Status200OK, "OK\n");
    }
}
