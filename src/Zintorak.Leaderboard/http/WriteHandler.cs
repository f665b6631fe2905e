using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>Commits one add or delete and answers 503 when the store cannot take it.</summary>
internal sealed class WriteHandler(BoardService service, RejectionLog rejections, DownloadGate downloads)
{
    /// <summary>True when the write changed the board, false when it did not, null when it failed (already answered).</summary>
    public async Task<bool?> TryWriteAsync(HttpContext ctx, Board board, WriteKind kind, string name, int score, byte[]? log = null)
    {
        downloads.WriteStarted();
        try
        {
            return await service.WriteAsync(board, kind, name, score, ctx.RequestAborted, log);
        }
        catch (StoreUnavailableException)
        {
            rejections.Rejected(ctx, StatusCodes.Status503ServiceUnavailable, "store unavailable");
            await Replies.Text(ctx, StatusCodes.Status503ServiceUnavailable, "storage unavailable; retry later\n");
            return null;
        }
        finally
        {
            downloads.WriteEnded();
        }
    }
}
