/*
 * Limits writes with ASP.NET Core's rate limiter when WritePermitsPerSecond is above zero.
 * AddWriteLimit registers the limiter on the builder, and UseWriteLimit later puts its middleware
 * into the built app. Configure turns the configured rate into a bucket size and refill step,
 * keyed by client address, and answers refused writes with 429 and a Retry-After header.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Zintorak.Leaderboard;

/// <summary>Per-client token bucket on adds and deletes; reads are not limited.</summary>
internal static class WriteLimitSetup
{
    /// <summary>The bucket refills about this many times a second, in whole tokens.</summary>
    private const int RefillsPerSecond = 10;
    private const int BurstSeconds = 4;

    public static void AddWriteLimit(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        if (options.WritePermitsPerSecond > 0) builder.Services.AddRateLimiter(o => Configure(o, options));
    }

    public static void UseWriteLimit(this WebApplication app, LeaderboardOptions options)
    {
        // Same test as in AddWriteLimit, so the middleware is added only when its services were
        // registered.
        if (options.WritePermitsPerSecond > 0) app.UseRateLimiter();
    }

    private static void Configure(RateLimiterOptions o, LeaderboardOptions options)
    {
        double perSecond = options.WritePermitsPerSecond;
        // Without a WriteBurst the bucket holds four seconds of writes, at least one: 2.5 per
        // second gives 10.
        int burst = options.WriteBurst > 0 ? options.WriteBurst : Math.Max(1, (int)Math.Ceiling(perSecond * BurstSeconds));
        int tokensPerPeriod = Math.Max(1, (int)Math.Round(perSecond / RefillsPerSecond));
        // Derived from the rounded token count, so rounding does not change the rate: 3 per second
        // gives 1 token every 1/3 s, 40 gives 4 every 0.1 s.
        var period = TimeSpan.FromSeconds(tokensPerPeriod / perSecond);

        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            // Only requests that can write count (a posted log too); a HEAD or a "get" is refused before it could.
            var target = RequestTargetFeature.Of(ctx);
            if (!target.IsWrite || Methods.Of(ctx) != target.Method) return RateLimitPartition.GetNoLimiter("");
            return RateLimitPartition.GetTokenBucketLimiter(ClientAddress.Of(ctx), _ => new TokenBucketRateLimiterOptions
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
            // Rounded up to whole seconds, at least 1, so a wait of 0.3 s is sent as 1.
            int seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
                ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))
                : 1;
            http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            http.RequestServices.GetRequiredService<RejectionLog>().Rejected(http, StatusCodes.Status429TooManyRequests, "too many writes from this client");
            return new ValueTask(Replies.Text(http, StatusCodes.Status429TooManyRequests, "too many writes; retry later\n"));
        };
    }
}
