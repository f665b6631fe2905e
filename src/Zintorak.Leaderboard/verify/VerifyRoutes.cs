/*
 * Answers three verified-run routes itself and passes other requests to the next handler, except a
 * plain add to a board that requires verified runs, which it refuses. Each of the three first
 * opens its board from the code in the path, which also counts wrong codes against the client's
 * address. A posted log then goes through checks of rising cost (mode, name, body, header, content
 * hash) before it is queued for a replay worker and awaited. Only a reproduced score is written to
 * the board, and the log is offered to the kept runs after that write succeeds. The two read
 * routes serve from those kept runs.
 */
using System.IO.Compression;
using Microsoft.AspNetCore.Http.Features;
using Zintorak.Leaderboard.Storage;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// The routes of verified runs, in front of the board's own:
/// POST /lb/{writeCode}/verify?name=NAME with a run log (Content-Encoding: gzip allowed) replays it and keeps
/// the score the replay reached; GET /lb/{readCode}/verified lists the verified runs; GET
/// /lb/{readCode}/run?name=NAME serves a name's best verified log. On a board set to require, the plain add
/// answers 403.
/// </summary>
internal sealed class VerifyRoutes(IServiceProvider services)
{
    /// <summary>
    /// Bounds the log after any gunzip, so a small compressed body cannot expand without limit; the
    /// bytes on the wire have their own bound below.
    /// </summary>
    private const int MaxLog = RunLogFormat.HeaderLength + RunLogFormat.MaxBodyLength;

    /// <summary>Most bytes a log may take on the wire (a two-hour run at a high, jittery frame rate fits).</summary>
    private const int MaxSentLog = 4 << 20;

    private readonly BoardService boards = services.GetRequiredService<BoardService>();
    private readonly VerifyModes modes = services.GetRequiredService<VerifyModes>();
    private readonly VerifiedRuns kept = services.GetRequiredService<VerifiedRuns>();
    /// <summary>
    /// The workers are created at the first use of Value, which here is a post whose header could
    /// be read; listing runs or fetching a log does not create them.
    /// </summary>
    private readonly Lazy<ReplayWorkers> workers = services.GetRequiredService<Lazy<ReplayWorkers>>();
    private readonly FailedCodeLimit failedCodes = services.GetRequiredService<FailedCodeLimit>();

    public Task InvokeAsync(HttpContext ctx, Func<Task> next)
    {
        // "/lb/CODE/verify" splits into "", "lb", "CODE" and "verify", so the code is parts[2] and
        // the action parts[3]. A trailing slash makes a fifth part, and the path is then not taken
        // here.
        var parts = RequestTargetFeature.PathOf(ctx).Split('/');
        if (parts.Length == 4 && parts[0] == "" && parts[1] == "lb")
        {
            var method = ctx.Request.Method;
            switch (parts[3])
            {
                // A known action with another method matches no case and falls through to the
                // checks below, as an unknown action does.
                case "verify" when HttpMethods.IsPost(method): return VerifyAsync(ctx, parts[2]);
                case "verified" when HttpMethods.IsGet(method): return ListAsync(ctx, parts[2]);
                case "run" when HttpMethods.IsGet(method): return BestLogAsync(ctx, parts[2]);
            }
        }
        var target = RequestTargetFeature.Of(ctx);
        // Only a code that opens a board for writing is judged here; an add with an unknown code
        // goes on to the next handler.
        if (target.Kind == RouteKind.Add && boards.FindBoard(target.Code, write: true) is { } board && modes.Of(board) == VerifyMode.Require)
            return Replies.Text(ctx, StatusCodes.Status403Forbidden, "this board takes verified runs only\n");
        return next();
    }

    private async Task<Board?> OpenAsync(HttpContext ctx, string code, bool write)
    {
        var client = ClientAddress.Of(ctx);
        // Tested before the lookup, so a client past its limit gets 429 even with a right code and
        // learns nothing about the code it sent.
        if (failedCodes.IsExhausted(client, out var retry))
        {
            ctx.Response.Headers.RetryAfter = retry;
            await Replies.Text(ctx, StatusCodes.Status429TooManyRequests, "too many wrong codes; retry later\n");
            return null;
        }
        var board = boards.FindBoard(code, write);
        if (board != null) return board;
        failedCodes.TryFail(client, out _);
        await Replies.Forbidden(ctx);
        return null;
    }

    private async Task VerifyAsync(HttpContext ctx, string code)
    {
        if (await OpenAsync(ctx, code, write: true) is not { } board) return;
        if (modes.Of(board) == VerifyMode.Off)
        {
            await Replies.Text(ctx, StatusCodes.Status403Forbidden, "this board does not take verified runs\n");
            return;
        }
        // Checked before the body is read, so a bad name costs no upload or gunzip.
        if (Name(ctx, out var error) is not { } name)
        {
            await Replies.Text(ctx, StatusCodes.Status400BadRequest, error + "\n");
            return;
        }
        var log = await ReadBodyAsync(ctx);
        if (log == null)
        {
            await Replies.Text(ctx, StatusCodes.Status400BadRequest, "the body is not a run log (too large, or broken gzip)\n");
            return;
        }
        RunHeader header;
        try
        {
            header = RunLogFormat.ReadHeader(log);
        }
        catch (RunLogException e)
        {
            await Replies.Text(ctx, StatusCodes.Status400BadRequest, "malformed run log: " + e.Message + "\n");
            return;
        }
        // Compares the bytes, since == on arrays would compare references. A run from a different
        // simulation is turned away before it takes a place in the queue.
        if (!header.ContentHash.AsSpan().SequenceEqual(workers.Value.ContentHash))
        {
            await Replies.Text(ctx, StatusCodes.Status409Conflict, "the run was recorded by another version of the game\n");
            return;
        }
        var job = new VerifyJob(log);
        if (!workers.Value.TryQueue(job))
        {
            ctx.Response.Headers.RetryAfter = "5";
            await Replies.Text(ctx, StatusCodes.Status503ServiceUnavailable, "verification queue full; retry later\n");
            return;
        }
        // Throws OperationCanceledException when the client disconnects, so neither the score nor
        // the log is stored after that.
        var outcome = await job.Done.Task.WaitAsync(ctx.RequestAborted);
        // Comes before the Reproduced test because a malformed log's Problem holds the reader's
        // reason, and the client should get 400 rather than 422.
        if (outcome.Malformed)
        {
            await Replies.Text(ctx, StatusCodes.Status400BadRequest, "malformed run log: " + outcome.Verdict.Problem + "\n");
            return;
        }
        if (!outcome.Verdict.Reproduced)
        {
            await Replies.Text(ctx, StatusCodes.Status422UnprocessableEntity, "the run does not reproduce its score: " + outcome.Verdict.Problem + "\n");
            return;
        }
        try
        {
            // The score the replay reached, never the one claimed (they agree here, or it would be 422).
            await boards.WriteAsync(board, WriteKind.Upsert, name, outcome.Verdict.Score, ctx.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            await Replies.Text(ctx, StatusCodes.Status503ServiceUnavailable, "storage unavailable; retry later\n");
            return;
        }
        // Reached only once the score is written; a store failure has already returned 503, so its
        // log is not offered.
        kept.Offer(board.Key, name, outcome.Verdict.Score, log);
        await Replies.Text(ctx, StatusCodes.Status200OK, "OK " + outcome.Verdict.Score + "\n");
    }

    private async Task ListAsync(HttpContext ctx, string code)
    {
        if (await OpenAsync(ctx, code, write: false) is not { } board) return;
        await Replies.Text(ctx, StatusCodes.Status200OK, kept.List(board.Key));
    }

    private async Task BestLogAsync(HttpContext ctx, string code)
    {
        if (await OpenAsync(ctx, code, write: false) is not { } board) return;
        if (Name(ctx, out var error) is not { } name)
        {
            await Replies.Text(ctx, StatusCodes.Status400BadRequest, error + "\n");
            return;
        }
        if (kept.BestLog(board.Key, name) is not { } log)
        {
            await Replies.Text(ctx, StatusCodes.Status404NotFound, "no verified run for that name\n");
            return;
        }
        ctx.Response.ContentType = "application/octet-stream";
        ctx.Response.ContentLength = log.Length;
        await ctx.Response.Body.WriteAsync(log);
    }

    /// <summary>The name from the raw query (name=...), decoded by the same rules as the add route's name.</summary>
    private static string? Name(HttpContext ctx, out string? error)
    {
        var query = ctx.Request.QueryString.Value ?? "";
        // The first "name=" pair wins and the match is case-sensitive: "?a=1&name=X" yields "X".
        // The value is still percent-encoded here, leaving DecodeName to decode it once.
        foreach (var pair in query.TrimStart('?').Split('&'))
            if (pair.StartsWith("name=", StringComparison.Ordinal)) return SegmentValues.DecodeName(pair[5..], out error);
        error = "the name is missing (name=...)";
        return null;
    }

    /// <summary>The body, gunzipped when sent so; null past the largest log, compressed or not.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext ctx)
    {
        // The service's other routes take no body (the server's limit says so); this one takes a log.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = MaxSentLog;
        // A chunked request has no ContentLength; comparing null gives false, and the limits met
        // while reading apply instead.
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
                // Tested before the copy, so the buffered log never exceeds MaxLog; one of exactly
                // MaxLog bytes is accepted.
                if (copy.Length + n > MaxLog) return null;
                copy.Write(buffer, 0, n);
            }
            return copy.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            // Broken gzip and a body the server rejects both become null, which the caller answers
            // with 400; a cancelled read still throws.
            return null;
        }
        finally
        {
            // Disposes only the gzip wrapper made here; a plain request body belongs to the
            // server.
            if (gzip) await body.DisposeAsync();
        }
    }
}
