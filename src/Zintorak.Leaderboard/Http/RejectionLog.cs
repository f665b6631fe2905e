namespace Zintorak.Leaderboard;

/// <summary>Logs refused requests. The path holds the board code, so only the route kind is logged, never the target.</summary>
internal sealed class RejectionLog(ILogger<RejectionLog> logger)
{
    public void Rejected(HttpContext ctx, int status, string reason) =>
        logger.LogInformation("Rejected {Route} request from {Client}: {Status} {Reason}",
            ctx.Features.Get<RequestTargetFeature>()?.Target.KindName ?? "unknown", ClientAddress.Of(ctx), status, reason);
}
