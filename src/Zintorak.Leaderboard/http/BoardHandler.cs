using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>
/// GET /lb/{readCode}/pipe/ and /pipe/{start}/{count}: the rendered board or a run of its lines. Both carry an
/// ETag and answer 304 to a matching If-None-Match; the whole board goes gzipped to a client that asks for it.
/// The bytes themselves are the same either way.
/// </summary>
internal sealed class BoardHandler(BoardAccess access, DownloadGate gate)
{
    private static readonly StringValues Gzip = new("gzip");
    private static readonly StringValues VaryEncoding = new("Accept-Encoding");
    // Boards change at any time: caches may keep a copy but must ask before using it.
    private static readonly StringValues Revalidate = new("no-cache");

    public async Task HandleAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (target.Kind == RouteKind.Board)
        {
            await WholeAsync(ctx, board);
            return;
        }
        if (!SegmentValues.TryParseNonNegative(target.Args[0], out int start) ||
            !SegmentValues.TryParseNonNegative(target.Args[1], out int count))
        {
            await access.BadRequestAsync(ctx, "start and count must be decimal integers from 0 to 2147483647");
            return;
        }
        var snapshot = board.Snapshot();
        await WriteAsync(ctx, snapshot.Slice(start, count), snapshot.SliceETag(start, count), gzip: false);
    }

    private Task WholeAsync(HttpContext ctx, Board board)
    {
        ctx.Response.Headers.Vary = VaryEncoding;
        if (!ConditionalHeaders.AcceptsGzip(ctx.Request.Headers.AcceptEncoding))
        {
            var plain = board.Snapshot();
            if (!Prepare(ctx, plain.ETag, plain.Length) || plain.Length == 0) return Task.CompletedTask;
            return gate.WriteAsync(static async a => EndedEarly(a.ctx, await a.plain.WriteToAsync(a.ctx.Response.BodyWriter)), (ctx, plain));
        }
        var zipped = board.GzipSnapshot();
        if (!Prepare(ctx, zipped.GzipETag, zipped.Gzip!.Length)) return Task.CompletedTask;
        ctx.Response.Headers.ContentEncoding = Gzip;
        return gate.WriteAsync(static async a => EndedEarly(a.ctx, await BoardSnapshot.WriteInPiecesAsync(a.ctx.Response.BodyWriter, a.zipped.Gzip!)), (ctx, zipped));
    }

    private static Task WriteAsync(HttpContext ctx, ReadOnlyMemory<byte> body, StringValues etag, bool gzip)
    {
        if (!Prepare(ctx, etag, body.Length)) return Task.CompletedTask;
        if (gzip) ctx.Response.Headers.ContentEncoding = Gzip;
        return body.Length == 0 ? Task.CompletedTask : WriteBodyAsync(ctx, body);
    }

    private static async Task WriteBodyAsync(HttpContext ctx, ReadOnlyMemory<byte> body) =>
        EndedEarly(ctx, await BoardSnapshot.WriteInPiecesAsync(ctx.Response.BodyWriter, body));

    /// <summary>A client that left mid-answer: the connection is dropped, not logged as an answer cut short.</summary>
    private static void EndedEarly(HttpContext ctx, bool complete)
    {
        if (!complete) ctx.Abort();
    }

    /// <summary>Sets the status and headers; false when the answer is a 304 without a body.</summary>
    private static bool Prepare(HttpContext ctx, StringValues etag, long length)
    {
        var headers = ctx.Response.Headers;
        headers.ETag = etag;
        headers.CacheControl = Revalidate;
        if (ConditionalHeaders.Matches(ctx.Request.Headers.IfNoneMatch, etag))
        {
            ctx.Response.StatusCode = StatusCodes.Status304NotModified;
            return false;
        }
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        headers.ContentType = Replies.TextPlain;
        ctx.Response.ContentLength = length;
        return true;
    }
}
