using System.Runtime.InteropServices;
using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>
/// Settings are read once, at start. A changed settings file and SIGHUP (which other services take as "read
/// your settings again") change nothing here, so each says so in a line instead of passing in silence.
/// </summary>
internal static class SettingsAtStart
{
    public static void SayThatSettingsNeedARestart(this WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILogger<LeaderboardOptions>>();
        var config = (IConfiguration)app.Configuration;
        var watch = ChangeToken.OnChange(config.GetReloadToken, () =>
            logger.LogWarning("A settings file changed; settings are read only at start, so restart the service to apply it"));
        app.Lifetime.ApplicationStopping.Register(watch.Dispose);
        if (OperatingSystem.IsWindows()) return;
        var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, signal =>
        {
            signal.Cancel = true;
            logger.LogWarning("SIGHUP received; settings are read only at start, so restart the service to apply changes");
        });
        app.Lifetime.ApplicationStopped.Register(hangUp.Dispose);
    }
}
