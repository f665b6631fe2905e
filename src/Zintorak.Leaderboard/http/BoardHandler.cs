using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>
/// GET /lb/{readCode}/pipe/ and /pipe/{start}/{count}: the rendered board or a run of its lines. Both carry an
/// ETag and answer 304 to a matching If-None-Match; the whole board goes gzipped to a client that asks for it.
/// The bytes themselves are the same either way.
/// </summary>
internal sealed class BoardHandler(BoardAccess access)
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

    private static Task WholeAsync(HttpContext ctx, Board board)
    {
        ctx.Response.Headers.Vary = VaryEncoding;
        if (!ConditionalHeaders.AcceptsGzip(ctx.Request.Headers.AcceptEncoding))
        {
            var plain = board.Snapshot();
            return WriteAsync(ctx, plain.Bytes, plain.ETag, gzip: false);
        }
        var zipped = board.GzipSnapshot();
        return WriteAsync(ctx, zipped.Gzip!, zipped.GzipETag, gzip: true);
    }

    private static Task WriteAsync(HttpContext ctx, ReadOnlyMemory<byte> body, StringValues etag, bool gzip)
    {
        var headers = ctx.Response.Headers;
        headers.ETag = etag;
        headers.CacheControl = Revalidate;
        if (ConditionalHeaders.Matches(ctx.Request.Headers.IfNoneMatch, etag))
        {
            ctx.Response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        headers.ContentType = Replies.TextPlain;
        if (gzip) headers.ContentEncoding = Gzip;
        ctx.Response.ContentLength = body.Length;
        return body.Length == 0 ? Task.CompletedTask : ctx.Response.BodyWriter.WriteAsync(body).AsTask();
    }
}
