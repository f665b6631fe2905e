using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.FileProviders;

namespace Zintorak.Leaderboard;

/// <summary>Reads the "Leaderboard" section and the defaults under it.</summary>
internal static class OptionsSetup
{
    /// <summary>Adds the lowest-precedence defaults, binds the options and registers them.</summary>
    public static LeaderboardOptions AddLeaderboardOptions(this WebApplicationBuilder builder, bool settingsFilesBesideTheProgram)
    {
        // The framework's per-request logging is noise at this request rate.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
                // One warning per connection refused over the limit would let a flood of connections fill the log.
                ["Logging:LogLevel:Microsoft.AspNetCore.Server.Kestrel.Connections"] = "Error",
                // A start that fails is reported in one line by the service; the host would add the stack trace.
                ["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] = "Critical",
            },
        });

        if (settingsFilesBesideTheProgram) AddSettingsFilesBesideTheProgram(builder);

        var options = new LeaderboardOptions();
        try
        {
            builder.Configuration.GetSection(LeaderboardOptions.Section).Bind(options);
        }
        catch (InvalidOperationException ex)
        {
            // "Failed to convert configuration value at 'Leaderboard:X' to type ..." names the setting already.
            throw new LeaderboardConfigurationException(ex.Message, ex);
        }
        OptionsValidation.Validate(options);
        ListenAddresses.Check(builder.Configuration);
        BoardsSection.RequireExplicitKeys(builder.Configuration, options);
        options.Warnings.AddRange(SettingNames.Unknown(builder.Configuration));
        options.Warnings.AddRange(BoardsSection.Unbound(builder.Configuration));
        if (string.IsNullOrWhiteSpace(options.Postgres)) options.Postgres = builder.Configuration.GetConnectionString("Postgres");
        options.DataFolder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataFolder)
            ? Path.Combine(builder.Environment.ContentRootPath, "data")
            : Path.Combine(builder.Environment.ContentRootPath, options.DataFolder));
        builder.Services.AddSingleton(options);
        return options;
    }

    /// <summary>
    /// appsettings.json and appsettings.{Environment}.json beside the dll count whatever the working directory
    /// (the content root). Files in the content root, when it is another folder, still win over them.
    /// </summary>
    private static void AddSettingsFilesBesideTheProgram(WebApplicationBuilder builder)
    {
        string programFolder = Path.GetFullPath(AppContext.BaseDirectory);
        string contentRoot = Path.GetFullPath(builder.Environment.ContentRootPath);
        if (string.Equals(Path.TrimEndingDirectorySeparator(programFolder), Path.TrimEndingDirectorySeparator(contentRoot), StringComparison.Ordinal))
            return;

        var sources = builder.Configuration.Sources;
        int first = 0;
        while (first < sources.Count && sources[first] is not JsonConfigurationSource) first++;
        if (first == sources.Count) first = Math.Min(1, sources.Count);
        var files = new PhysicalFileProvider(programFolder);
        foreach (string name in new[] { "appsettings.json", $"appsettings.{builder.Environment.EnvironmentName}.json" })
        {
            sources.Insert(first++, new JsonConfigurationSource { FileProvider = files, Path = name, Optional = true, ReloadOnChange = false });
        }
    }
}
