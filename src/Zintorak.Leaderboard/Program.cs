using Zintorak.Leaderboard;

try
{
    await using var app = LeaderboardApp.Build(args);
    await app.RunAsync();
    return 0;
}
catch (LeaderboardConfigurationException ex)
{
    // One line an operator can act on; the message names the setting.
    Console.Error.WriteLine($"Leaderboard: cannot start: {ex.Message}");
    return 1;
}
catch (InvalidDataException ex)
{
    // A settings file that is not valid JSON.
    Console.Error.WriteLine($"Leaderboard: cannot start: {ex.Message}");
    return 1;
}
