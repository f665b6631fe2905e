namespace Zintorak.Leaderboard;

/// <summary>What a program that runs the service inside itself decides (see <see cref="LeaderboardApp.StartAsync"/>).</summary>
public sealed class EmbeddedLeaderboardOptions
{
    /// <summary>Folder for the SQLite database and the generated codes file; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Where to listen. The default takes a free loopback port chosen by the system.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Further settings by configuration key, e.g. "Leaderboard:WritePermitsPerSecond" = "10".</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Optional: replace or add log providers (the default writes to the console).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Optional: the clock the service reads (the age of run tickets); the system's by default.</summary>
    public TimeProvider? Clock { get; init; }
}
