/*
 * Once the host has started, logs where the service listens, which store it uses and its data
 * folder, and passes the first address to the data folder lock if one is registered.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Zintorak.Leaderboard;

/// <summary>One line at start-up saying where the service listens and where its data lives.</summary>
internal static class StartupLine
{
    public static void LogStartupLine(this WebApplication app)
    {
        var service = app.Services.GetRequiredService<BoardService>();
        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            // Read inside the callback because the server knows its bound addresses only after
            // starting.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            app.Services.GetService<DataFolderLock>()?.Announce(addresses?.FirstOrDefault());
            app.Logger.LogInformation("Leaderboard listening on {Addresses}; store {Store} ({Location}); data folder {DataFolder}",
                string.Join(", ", addresses ?? []), service.Store.Kind, service.Store.Location, options.DataFolder);
        });
    }
}
