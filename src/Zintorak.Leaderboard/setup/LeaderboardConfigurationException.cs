namespace Zintorak.Leaderboard;

/// <summary>
/// A setting, data folder or store the service cannot start with. The message names what failed (the setting,
/// the folder, the store), never a code, and fits on one line.
/// </summary>
public class LeaderboardConfigurationException(string message, Exception? inner = null)
    : InvalidOperationException(message, inner);
