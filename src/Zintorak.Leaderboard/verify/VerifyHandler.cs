using System.Buffers.Text;
using System.IO.Compression;
using Microsoft.AspNetCore.Http.Features;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// The routes of verified runs: POST /lb/{writeCode}/verify?name=NAME with a run log (Content-Encoding: gzip
/// allowed) replays it and keeps the score the replay reached; GET /lb/{readCode}/verified lists the verified
/// runs; GET /lb/{readCode}/run?name=NAME serves a name's best verified log; POST /lb/{writeCode}/ticket?name=NAME
/// hands out the seed and the signed token a run is flown on. A posted log or ticket is a write: it is opened,
/// limited, named and capped as the plain add is.
/// </summary>
internal sealed class VerifyHandler(BoardAccess access, WriteHandler writer, VerifyModes modes, VerifiedRuns kept,
    Lazy<ReplayWorkers> workers, RunTickets tickets, VerifySlots slots, VerifyReport report, RejectionLog rejections)
{
    private const int MaxLog = RunLogFormat.HeaderLength + RunLogFormat.MaxTicketLength + RunLogFormat.MaxBodyLength;

    /// <summary>Most bytes a log may take on the wire (a two-hour run at a high, jittery frame rate fits).</summary>
    private const int MaxSentLog = 4 << 20;

    public async Task VerifyAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (modes.Of(board) == VerifyMode.Off)
        {
            await RefuseAsync(ctx, StatusCodes.Status403Forbidden, "this board does not take verified runs");
            return;
        }
        if (Name(ctx, board, out var error) is not { } name)
        {
            await RefuseAsync(ctx, StatusCodes.Status400BadRequest, error!);
            return;
        }
        var log = await ReadBodyAsync(ctx);
        if (log == null)
        {
            await RefuseAsync(ctx, StatusCodes.Status400BadRequest, "the body is not a run log (too large, or broken gzip)");
            return;
        }
        RunHeader header;
        try
        {
            header = RunLogFormat.ReadHeader(log);
        }
        catch (RunLogException e)
        {
            await RefuseAsync(ctx, StatusCodes.Status400BadRequest, "malformed run log", e.Message);
            return;
        }
        // A log from before tickets is of another version of the game, as one of another simulation is.
        if (header.Version < RunLogFormat.TicketVersion || !header.ContentHash.AsSpan().SequenceEqual(workers.Value.ContentHash))
        {
            await RefuseAsync(ctx, StatusCodes.Status409Conflict, "the run was recorded by another version of the game");
            return;
        }
        if (await CheckTicketAsync(ctx, board, name, header) is not { } ticket) return;
        // Spent from here: two posts of one run race for one place. Given back when the run meets no verdict.
        if (!tickets.TrySpend(ticket))
        {
            await RefuseAsync(ctx, StatusCodes.Status409Conflict, "this run is already on the board");
            return;
        }
        bool judged = false;
        try
        {
            judged = await ReplayAsync(ctx, board, name, log);
        }
        finally
        {
            if (!judged) tickets.Unspend(ticket);
        }
    }

    /// <summary>True when the run met its verdict (kept or refused for good); false when it should be sent again.</summary>
    private async Task<bool> ReplayAsync(HttpContext ctx, Board board, string name, byte[] log)
    {
        string client = ClientAddress.Of(ctx);
        if (!slots.TryTake(client))
        {
            ctx.Response.Headers.RetryAfter = "5";
            await RefuseAsync(ctx, StatusCodes.Status429TooManyRequests, $"more than {slots.PerClient} verifications at once from this client; retry later");
            return false;
        }
        VerifyOutcome outcome;
        try
        {
            var job = new VerifyJob(log, ctx.RequestAborted);
            if (!workers.Value.TryQueue(job))
            {
                ctx.Response.Headers.RetryAfter = "5";
                await RefuseAsync(ctx, StatusCodes.Status503ServiceUnavailable, "verification queue full; retry later");
                return false;
            }
            // A client that goes drops its job (queued, or cut off within a few frames); nothing is answered.
            outcome = await job.Done.Task.WaitAsync(ctx.RequestAborted);
        }
        finally
        {
            slots.Release(client);
        }
        if (outcome.Verdict.CutOff)
        {
            await RefuseAsync(ctx, StatusCodes.Status422UnprocessableEntity, "the run does not reproduce its score",
                "its replay took longer than a run of its length may");
            return true;
        }
        if (outcome.Malformed)
        {
            await RefuseAsync(ctx, StatusCodes.Status400BadRequest, "malformed run log", outcome.Verdict.Problem);
            return true;
        }
        if (outcome.Verdict.StartField is { } field)
        {
            await RefuseAsync(ctx, StatusCodes.Status400BadRequest, "the run's start is not one a real start produces", field);
            return true;
        }
        if (!outcome.Verdict.Reproduced)
        {
            await RefuseAsync(ctx, StatusCodes.Status422UnprocessableEntity, "the run does not reproduce its score", outcome.Verdict.Problem);
            return true;
        }
        // The score the replay reached, never the one claimed (they agree here, or it would be 422).
        int score = outcome.Verdict.Score;
        if (score > board.Identity.MaxScore)
        {
            await RefuseAsync(ctx, StatusCodes.Status400BadRequest, "score is above this board's highest score");
            return true;
        }
        // The row and its run in one transaction: the run is kept when the row holds its score.
        if (await writer.TryWriteAsync(ctx, board, Storage.WriteKind.Upsert, name, score, log) is null) return false;
        report.Done();
        await Replies.Text(ctx, StatusCodes.Status200OK, "OK " + score + "\n");
        return true;
    }

    /// <summary>The run's ticket when it holds for this board, name, seed and time; else the refusal is answered and null.</summary>
    private async Task<RunTicket?> CheckTicketAsync(HttpContext ctx, Board board, string name, RunHeader header)
    {
        string? refusal = null;
        int status = StatusCodes.Status400BadRequest;
        var ticket = header.Ticket.Length == 0 ? null : RunTickets.Read(board.Identity, header.Ticket);
        var age = ticket is { } t ? tickets.Now - t.Issued : TimeSpan.Zero;
        if (header.Ticket.Length == 0) refusal = "the run has no ticket from the board";
        else if (ticket is null) refusal = "the run's ticket is not this board's";
        else if (!string.Equals(ticket.Value.Name, name, StringComparison.Ordinal))
        {
            status = StatusCodes.Status403Forbidden;
            refusal = "the run's ticket is for another name";
        }
        else if (ticket.Value.Seed != header.Seed) refusal = "the run was not flown on its ticket's seed";
        else if (age > tickets.Window) refusal = "the run's ticket has expired";
        else if (age < TimeSpan.FromSeconds(header.DurationTicks / (double)RunLogFormat.TicksPerSecond))
            refusal = "the run arrived sooner after its ticket than it lasts";
        if (refusal is null) return ticket;
        await RefuseAsync(ctx, status, refusal);
        return null;
    }



    /// <summary>A refusal of a posted log: answered and logged as every refusal is, and counted for the minute's line.</summary>
    private Task RefuseAsync(HttpContext ctx, int status, string reason, string? detail = null)
    {
        report.Refused(reason);
        return access.RefuseAsync(ctx, status, reason, detail);
    }

    /// <summary>Answers "SEED\nTOKEN\n": the run's seed and its token in URL-safe base64.</summary>
    public async Task TicketAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (modes.Of(board) == VerifyMode.Off || board.Identity.TicketSecret is null)
        {
            await access.RefuseAsync(ctx, StatusCodes.Status403Forbidden, "this board does not take verified runs");
            return;
        }
        if (Name(ctx, board, out var error) is not { } name)
        {
            await access.BadRequestAsync(ctx, error!);
            return;
        }
        var (seed, token) = tickets.Issue(board.Identity, name);
        ctx.Response.Headers.CacheControl = "no-store";
        await Replies.Text(ctx, StatusCodes.Status200OK, seed + "\n" + Base64Url.EncodeToString(token) + "\n");
    }

    /// <summary>Entries looked at by the review route.</summary>
    public const int ReviewedRuns = 50;

    /// <summary>
    /// GET /lb/{deleteCode}/review: the top verified runs, "name|score|shots a second|finest spread in ms" a line
    /// ("-" where a run has too few shots to tell), for an operator who removes a suspect entry with the delete code.
    /// </summary>
    public async Task ReviewAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        var text = new System.Text.StringBuilder();
        foreach (var run in await kept.TopAsync(board, ReviewedRuns, ctx.RequestAborted))
        {
            if (await kept.BestLogAsync(board, run.Name, ctx.RequestAborted) is not { } log) continue;
            string rate = "-", spread = "-";
            try
            {
                var (perSecond, finest) = ShotTiming.Of(RunLogFormat.Read(log));
                rate = perSecond.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                if (finest is { } f) spread = f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (RunLogException)
            {
                // A kept log of an older format this reader no longer takes: its row is listed all the same.
            }
            text.Append(run.Name).Append('|').Append(run.Score).Append('|').Append(rate).Append('|').Append(spread).Append('\n');
        }
        await Replies.Text(ctx, StatusCodes.Status200OK, text.ToString());
    }

    public async Task ListAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        string list;
        try
        {
            list = await kept.ListAsync(board, ctx.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            await StoreUnavailableAsync(ctx);
            return;
        }
        await Replies.Text(ctx, StatusCodes.Status200OK, list);
    }

    private async Task StoreUnavailableAsync(HttpContext ctx)
    {
        rejections.Rejected(ctx, StatusCodes.Status503ServiceUnavailable, "store unavailable");
        await Replies.Text(ctx, StatusCodes.Status503ServiceUnavailable, "storage unavailable; retry later\n");
    }

    public async Task BestLogAsync(HttpContext ctx, RequestTarget target)
    {
        if (await access.OpenAsync(ctx, target) is not { } board) return;
        if (Name(ctx, board, out var error) is not { } name)
        {
            await access.BadRequestAsync(ctx, error!);
            return;
        }
        byte[]? log;
        try
        {
            log = await kept.BestLogAsync(board, name, ctx.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            await StoreUnavailableAsync(ctx);
            return;
        }
        if (log is null)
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
