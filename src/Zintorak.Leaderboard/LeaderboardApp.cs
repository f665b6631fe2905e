using System.Globalization;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration.Memory;
using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>Builds the leaderboard web application. Program.cs runs it; tests and the bench start it in-process.</summary>
public static class LeaderboardApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    private const string ProbeText = "Zintorak leaderboard\n";
    private const string TextPlain = "text/plain; charset=utf-8";

    /// <param name="args">Command-line arguments; "--urls" and "--Section:Key=value" settings apply as usual.</param>
    /// <param name="configure">Optional last-minute changes to the builder (extra logging providers and the like).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });

        // Lowest-precedence defaults: the framework's per-request logging is noise at this request rate.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            },
        });

        if (!HasConfiguredEndpoints(builder.Configuration)) builder.WebHost.UseUrls(DefaultUrl);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestLineSize = 4096;          // longer: 414
            kestrel.Limits.MaxRequestHeadersTotalSize = 16384; // larger: 431
            kestrel.Limits.MaxRequestHeaderCount = 64;
            kestrel.Limits.MaxRequestBodySize = 4096;          // the protocol has no bodies
        });

        var options = new LeaderboardOptions();
        builder.Configuration.GetSection(LeaderboardOptions.Section).Bind(options);
        if (string.IsNullOrWhiteSpace(options.Postgres)) options.Postgres = builder.Configuration.GetConnectionString("Postgres");

        string dataFolder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataFolder)
            ? Path.Combine(builder.Environment.ContentRootPath, "data")
            : Path.Combine(builder.Environment.ContentRootPath, options.DataFolder));

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(sp =>
        {
            Directory.CreateDirectory(dataFolder);
            var logger = sp.GetRequiredService<ILogger<BoardService>>();
            var boards = BoardCodes.Resolve(options, dataFolder, logger);
            IScoreStore store = string.IsNullOrWhiteSpace(options.Postgres)
                ? new SqliteScoreStore(dataFolder)
                : new PostgresScoreStore(options.Postgres);
            return new BoardService(store, boards, options, logger);
        });
        builder.Services.AddHostedService(sp => sp.GetRequiredService<BoardService>());

        bool limitWrites = options.WritePermitsPerSecond > 0;
        if (limitWrites) builder.Services.AddRateLimiter(o => ConfigureWriteLimit(o, options));

        configure?.Invoke(builder);

        var app = builder.Build();
        var requestLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zintorak.Leaderboard.Requests");
        var service = app.Services.GetRequiredService<BoardService>();

        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            app.Logger.LogInformation("Leaderboard listening on {Addresses}; store {Store} ({Location}); data folder {DataFolder}",
                string.Join(", ", addresses ?? []), service.Store.Kind, service.Store.Location, dataFolder);
        });

        if (options.UseForwardedHeaders)
            app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor });

        app.Use((ctx, next) =>
        {
            string raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "/";
            ctx.Features.Set(new TargetFeature(RequestTarget.Parse(raw)));
            return next(ctx);
        });
        if (limitWrites) app.UseRateLimiter();
        app.Run(ctx => HandleAsync(ctx, service, requestLog));
        return app;
    }

    private static bool HasConfiguredEndpoints(IConfiguration config) =>
        !string.IsNullOrEmpty(config["urls"]) || !string.IsNullOrEmpty(config["http_ports"]) ||
        !string.IsNullOrEmpty(config["https_ports"]) || config.GetSection("Kestrel:Endpoints").Exists();

    private sealed class TargetFeature(RequestTarget target)
    {
        public readonly RequestTarget Target = target;
    }

    private static RequestTarget TargetOf(HttpContext ctx) => ctx.Features.Get<TargetFeature>()!.Target;

    private static string ClientOf(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return ip.ToString();
    }

    private static void ConfigureWriteLimit(RateLimiterOptions o, LeaderboardOptions options)
    {
        double perSecond = options.WritePermitsPerSecond;
        int burst = options.WriteBurst > 0 ? options.WriteBurst : Math.Max(1, (int)Math.Ceiling(perSecond * 4));
        // Refill about ten times a second, in whole tokens.
        int tokensPerPeriod = Math.Max(1, (int)Math.Round(perSecond / 10));
        var period = TimeSpan.FromSeconds(tokensPerPeriod / perSecond);

        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            if (!TargetOf(ctx).IsWrite) return RateLimitPartition.GetNoLimiter("");
            return RateLimitPartition.GetTokenBucketLimiter(ClientOf(ctx), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = burst,
                TokensPerPeriod = tokensPerPeriod,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });
        o.OnRejected = (context, ct) =>
        {
            var http = context.HttpContext;
            int seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
                ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))
                : 1;
            http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Zintorak.Leaderboard.Requests");
            LogRejected(log, http, 429, "too many writes from this client");
            return new ValueTask(WriteText(http, 429, "too many writes; retry later\n"));
        };
    }

    private static async Task HandleAsync(HttpContext ctx, BoardService service, ILogger log)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
        {
            LogRejected(log, ctx, 405, "method not allowed");
            ctx.Response.Headers.Allow = "GET, HEAD";
            await WriteText(ctx, 405, "only GET and HEAD are supported\n");
            return;
        }

        var target = TargetOf(ctx);
        switch (target.Kind)
        {
            case RouteKind.Probe:
                await WriteText(ctx, 200, ProbeText);
                return;
            case RouteKind.NotFound:
                LogRejected(log, ctx, 404, "no such route");
                await WriteText(ctx, 404, "not found\n");
                return;
        }

        var board = service.FindBoard(target.Code, target.IsWrite);
        if (board is null)
        {
            LogRejected(log, ctx, 403, "wrong code");
            ctx.Response.StatusCode = 403;
            ctx.Response.ContentLength = 0;
            return;
        }
        if (target.ShapeError is { } shape)
        {
            await BadRequest(ctx, log, shape);
            return;
        }

        switch (target.Kind)
        {
            case RouteKind.Add:
            {
                string? name = SegmentValues.DecodeName(target.Args[0], out string? error);
                if (name is null) { await BadRequest(ctx, log, error!); return; }
                if (!SegmentValues.TryParseNonNegative(target.Args[1], out int score))
                {
                    await BadRequest(ctx, log, "score must be a decimal integer from 0 to 2147483647");
                    return;
                }
                if (await TryWrite(ctx, log, service, board, WriteKind.Upsert, name, score) is not null)
                    await WriteText(ctx, 200, "OK\n");
                return;
            }
            case RouteKind.Delete:
            {
                string? name = SegmentValues.DecodeName(target.Args[0], out string? error);
                if (name is null) { await BadRequest(ctx, log, error!); return; }
                switch (await TryWrite(ctx, log, service, board, WriteKind.Delete, name, 0))
                {
                    case true: await WriteText(ctx, 200, "deleted\n"); break;
                    case false: await WriteText(ctx, 404, "no such name on this board\n"); break;
                }
                return;
            }
            case RouteKind.Board:
                await WriteBoard(ctx, board.Snapshot().Bytes);
                return;
            case RouteKind.BoardSlice:
            {
                if (!SegmentValues.TryParseNonNegative(target.Args[0], out int start) ||
                    !SegmentValues.TryParseNonNegative(target.Args[1], out int count))
                {
                    await BadRequest(ctx, log, "start and count must be decimal integers from 0 to 2147483647");
                    return;
                }
                await WriteBoard(ctx, board.Snapshot().Slice(start, count));
                return;
            }
        }
    }

    private static async Task<bool?> TryWrite(HttpContext ctx, ILogger log, BoardService service, Board board,
        WriteKind kind, string name, int score)
    {
        try
        {
            return await service.WriteAsync(board, kind, name, score, ctx.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            LogRejected(log, ctx, 503, "store unavailable");
            await WriteText(ctx, 503, "storage unavailable; retry later\n");
            return null;
        }
    }

    private static Task WriteBoard(HttpContext ctx, ReadOnlyMemory<byte> body)
    {
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = TextPlain;
        ctx.Response.ContentLength = body.Length;
        return body.Length == 0 ? Task.CompletedTask : ctx.Response.Body.WriteAsync(body).AsTask();
    }

    private static Task BadRequest(HttpContext ctx, ILogger log, string reason)
    {
        LogRejected(log, ctx, 400, reason);
        return WriteText(ctx, 400, reason + "\n");
    }

    private static Task WriteText(HttpContext ctx, int status, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = TextPlain;
        ctx.Response.ContentLength = bytes.Length;
        return ctx.Response.Body.WriteAsync(bytes).AsTask();
    }

    // The path holds the board code, so only the route kind is logged, never the target.
    private static void LogRejected(ILogger log, HttpContext ctx, int status, string reason) =>
        log.LogInformation("Rejected {Route} request from {Client}: {Status} {Reason}",
            ctx.Features.Get<TargetFeature>()?.Target.KindName ?? "unknown", ClientOf(ctx), status, reason);
}
