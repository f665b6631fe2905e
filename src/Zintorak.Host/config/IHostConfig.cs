namespace Zintorak.Host;

/// <summary>
/// Deployment values the game reads by key (tracking app keys, server URLs, salts, network ids). The window
/// host fills it from its configuration file and environment; headless runs set what they need.
/// </summary>
public interface IHostConfig
{
    /// <summary>The value of <paramref name="key"/>, or null when it is not set.</summary>
    string? Get(string key);
}
