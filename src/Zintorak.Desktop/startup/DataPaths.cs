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

    /// <summary>Largest user-dirs.dirs read; the file is a few lines.</summary>
    public const long UserDirsMaxBytes = 64 * 1024;

    /// <summary>
    /// The player's documents folder, where saved runs go. On Linux as xdg-user-dir DOCUMENTS finds it:
    /// XDG_DOCUMENTS_DIR in $XDG_CONFIG_HOME/user-dirs.dirs (~/.config unless set to an absolute path), a
    /// "$HOME/..." or absolute value; else ~/Documents. Elsewhere the system's documents folder (else home).
    /// </summary>
    public static string Documents(Func<string, string?> env, bool isLinux, string home, string documents, Func<string, string?> readText)
    {
        if (!isLinux) return string.IsNullOrEmpty(documents) ? home : documents;
        var fallback = Path.Combine(home, "Documents");
        var config = env("XDG_CONFIG_HOME");
        var root = !string.IsNullOrWhiteSpace(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
        if (readText(Path.Combine(root, "user-dirs.dirs")) is not { } text) return fallback;
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            const string Key = "XDG_DOCUMENTS_DIR=";
            if (!line.StartsWith(Key, StringComparison.Ordinal)) continue;
            var value = line[Key.Length..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1];
            // The file's own rules: a path relative to home written as $HOME/..., or an absolute one; the last line wins.
            if (value == "$HOME") found = home;
            else if (value.StartsWith("$HOME/", StringComparison.Ordinal)) found = Path.Combine(home, value["$HOME/".Length..]);
            else if (value.StartsWith('/')) found = value;
        }
        return found ?? fallback;
    }

    public static string Documents() => Documents(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments),
        path =>
        {
            var bytes = Zintorak.Host.DataFile.Read(path, UserDirsMaxBytes, "user folders file", out string? unread);
            return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
        });
}
