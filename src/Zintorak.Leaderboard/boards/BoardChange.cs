namespace Zintorak.Leaderboard;

/// <summary>One change of the ranking: the row that left it (or null), the row that joined it (or null).</summary>
internal readonly record struct BoardChange(RankedRow? Removed, RankedRow? Added);
