using Microsoft.Extensions.Configuration.Memory;

namespace Zintorak.Leaderboard;

/// <summary>Reads the "Leaderboard" section and the defaults under it.</summary>
internal static class OptionsSetup
{
    /// <summary>Adds the lowest-precedence defaults, binds the options and registers them.</summary>
    public static LeaderboardOptions AddLeaderboardOptions(this WebApplicationBuilder builder)
    {
        // The framework's per-request logging is noise at this request rate.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            },
        });

        var options = new LeaderboardOptions();
        builder.Configuration.GetSection(LeaderboardOptions.Section).Bind(options);
        if (string.IsNullOrWhiteSpace(options.Postgres)) options.Postgres = builder.Configuration.GetConnectionString("Postgres");
        options.DataFolder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataFolder)
            ? Path.Combine(builder.Environment.ContentRootPath, "data")
            : Path.Combine(builder.Environment.ContentRootPath, options.DataFolder));
        builder.Services.AddSingleton(options);
        return options;
    }
}
