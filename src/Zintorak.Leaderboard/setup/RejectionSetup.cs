namespace Zintorak.Leaderboard;

/// <summary>Counting and summarising refused requests, and the per-client limit on wrong codes.</summary>
internal static class RejectionSetup
{
    public static void AddRejectionLog(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<RejectionLog>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RejectionLog>());
        builder.Services.AddSingleton<FailedCodeLimit>();
    }
}
