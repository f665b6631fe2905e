namespace Zintorak.Desktop;

/// <summary>Where saves and logs live on this machine.</summary>
public static class DataPaths
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "zintorak.log";

    /// <summary>Folder in the data folder for what the window can make again (the font atlas, the graphics probe).</summary>
    public const string CacheFolderName = "cache";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given (ZINTORAK_DATA_DIR), else on Linux
    /// $XDG_DATA_HOME/zintorak or ~/.local/share/zintorak, elsewhere the local application data folder.
    /// </summary>
    public static string Resolve(string? overrideDir, Func<string, string?> env, bool isLinux, string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (isLinux)
        {
            var xdg = env("XDG_DATA_HOME");
            // The XDG rules ignore relative paths.
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(root, "zintorak");
        }
        return Path.Combine(localAppData, "zintorak");
    }

    public static string Resolve(string? overrideDir) => Resolve(
        overrideDir,
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}
