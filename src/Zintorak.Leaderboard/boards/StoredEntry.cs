namespace Zintorak.Leaderboard;

/// <summary>
/// One row as the store holds it. <see cref="Score"/> below zero marks a deleted name.
/// <see cref="Reached"/> orders ties (earlier first); <see cref="Version"/> grows with every change of the row,
/// so a stale copy (for example from a poll that raced a local write) never overwrites a newer one.
/// </summary>
internal readonly record struct StoredEntry(string Board, string Name, int Score, long Reached, long Version)
{
    public bool IsDeleted => Score < 0;
}
