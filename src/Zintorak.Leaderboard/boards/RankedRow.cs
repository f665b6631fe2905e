namespace Zintorak.Leaderboard;

/// <summary>One name's current entry on a board.</summary>
internal sealed class RankedRow(string name, int score, long reached, long version)
{
    public readonly string Name = name;
    public readonly int Score = score;
    public readonly long Reached = reached;
    public readonly long Version = version;
}
