using System.IO.Compression;
using Microsoft.AspNetCore.Http.Features;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// The routes of verified runs: POST /lb/{writeCode}/verify?name=NAME with a run log (Content-Encoding: gzip
/// allowed) replays it and keeps the score the replay reached; GET /lb/{readCode}/verified lists the verified
/// runs; GET /lb/{readCode}/run?name=NAME serves a name's best verified log. A posted log is a write: it is
/// opened, limited, named and capped as the plain add is.
/// </summary>
internal sealed class VerifyHandler(BoardAccess access, WriteHandler writer, VerifyModes modes, VerifiedRuns kept,
    Lazy<ReplayWorkers> workers, RejectionLog rejections)
{
    private const int MaxLog = RunLogFormat.HeaderLength + RunLogFormat.MaxBodyLength;

    /// <summary>Most bytes a log may take on the wire (a two-hour run at a high, jittery frame rate fits).</summary>
    private const int MaxSentLog = 4 << 20;

    public async Task VerifyAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (modes.Of(board) == VerifyMode.Off)
        {
            await access.RefuseAsync(ctx, StatusCodes.Status403Forbidden, "this board does not take verified runs");
            return;
        }
        if (Name(ctx, board, out var error) is not { } name)
        {
            await access.BadRequestAsync(ctx, error!);
            return;
        }
        var log = await ReadBodyAsync(ctx);
        if (log == null)
        {
            await access.BadRequestAsync(ctx, "the body is not a run log (too large, or broken gzip)");
            return;
        }
        RunHeader header;
        try
        {
            header = RunLogFormat.ReadHeader(log);
        }
        catch (RunLogException e)
        {
            await access.RefuseAsync(ctx, StatusCodes.Status400BadRequest, "malformed run log", e.Message);
            return;
        }
        if (!header.ContentHash.AsSpan().SequenceEqual(workers.Value.ContentHash))
        {
            await access.RefuseAsync(ctx, StatusCodes.Status409Conflict, "the run was recorded by another version of the game");
            return;
        }
        var job = new VerifyJob(log);
        if (!workers.Value.TryQueue(job))
        {
            ctx.Response.Headers.RetryAfter = "5";
            await access.RefuseAsync(ctx, StatusCodes.Status503ServiceUnavailable, "verification queue full; retry later");
            return;
        }
        var outcome = await job.Done.Task.WaitAsync(ctx.RequestAborted);
        if (outcome.Malformed)
        {
            await access.RefuseAsync(ctx, StatusCodes.Status400BadRequest, "malformed run log", outcome.Verdict.Problem);
            return;
        }
        if (!outcome.Verdict.Reproduced)
        {
            await access.RefuseAsync(ctx, StatusCodes.Status422UnprocessableEntity, "the run does not reproduce its score", outcome.Verdict.Problem);
            return;
        }
        // The score the replay reached, never the one claimed (they agree here, or it would be 422).
        int score = outcome.Verdict.Score;
        if (score > board.Identity.MaxScore)
        {
            await access.BadRequestAsync(ctx, "score is above this board's highest score");
            return;
        }
        if (await writer.TryWriteAsync(ctx, board, Storage.WriteKind.Upsert, name, score) is null) return;
        kept.Offer(board.Key, name, score, log);
        await Replies.Text(ctx, StatusCodes.Status200OK, "OK " + score + "\n");
    }

    public async Task ListAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        await Replies.Text(ctx, StatusCodes.Status200OK, kept.List(board.Key));
    }

    public async Task BestLogAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (Name(ctx, board, out var error) is not { } name)
        {
            await access.BadRequestAsync(ctx, error!);
            return;
        }
        if (kept.BestLog(board.Key, name) is not { } log)
        {
            rejections.Rejected(ctx, StatusCodes.Status404NotFound, "no verified run for that name");
            await Replies.Text(ctx, StatusCodes.Status404NotFound, "no verified run for that name\n");
            return;
        }
        ctx.Response.ContentType = "application/octet-stream";
        ctx.Response.ContentLength = log.Length;
        if (!HttpMethods.IsHead(ctx.Request.Method)) await ctx.Response.Body.WriteAsync(log);
    }

    /// <summary>The name from the raw query (name=...), decoded and held to the same rules as the add route's name.</summary>
    private static string? Name(HttpContext ctx, Board board, out string? error)
    {
        if (RequestTarget.QueryValue(ctx.Request.QueryString.Value, "name") is not { } raw)
        {
            error = "the name is missing (name=...)";
            return null;
        }
        var decoded = SegmentValues.DecodeName(raw, out error);
        return decoded is null ? null : NameRules.ForBoard(board, decoded, out error);
    }

    /// <summary>The body, gunzipped when sent so; null past the largest log, compressed or not.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext ctx)
    {
        // The service's other routes take no body (the server's limit says so); this one takes a log.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = MaxSentLog;
        if (ctx.Request.ContentLength > MaxSentLog) return null;
        var body = ctx.Request.Body;
        var gzip = string.Equals(ctx.Request.Headers.ContentEncoding, "gzip", StringComparison.OrdinalIgnoreCase);
        if (gzip) body = new GZipStream(body, CompressionMode.Decompress);
        try
        {
            using var copy = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(buffer, ctx.RequestAborted)) > 0)
            {
                if (copy.Length + n > MaxLog) return null;
                copy.Write(buffer, 0, n);
            }
            return copy.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            return null;
        }
        finally
        {
            if (gzip) await body.DisposeAsync();
        }
    }
}
