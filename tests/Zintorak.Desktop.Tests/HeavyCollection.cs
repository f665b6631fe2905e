namespace Zintorak.Desktop.Tests;

/// <summary>
/// Tests that start the game in its own processes or the board inside the test's: one at a time, so that
/// software-drawn windows do not starve the board's answers past their timeout on a busy machine.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HeavyCollection
{
    public const string Name = "games and boards one at a time";
}
