using Zintorak.Leaderboard;

try
{
    await using var app = LeaderboardApp.Build(args);
    await app.RunAsync();
    return 0;
}
catch (Exception ex)
{
    // One line an operator can act on, naming what failed (a setting, the data folder, the store, the
    // address); never a code, never a stack trace.
    Console.Error.WriteLine($"Leaderboard: cannot start: {StartFailure.Describe(ex)}");
    return 1;
}
