namespace Zintorak.Leaderboard;

/// <summary>A setting the service cannot start with. The message names the setting, never a code.</summary>
public class LeaderboardConfigurationException(string message, Exception? inner = null)
    : InvalidOperationException(message, inner);
