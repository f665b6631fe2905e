namespace Zintorak.Leaderboard;

/// <summary>Best score first; equal scores in the order they were reached; the name breaks what is left.</summary>
internal sealed class RankOrder : IComparer<RankedRow>
{
    public static readonly RankOrder Instance = new();

    public int Compare(RankedRow? x, RankedRow? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        int c = y!.Score.CompareTo(x!.Score);
        if (c != 0) return c;
        c = x.Reached.CompareTo(y.Reached);
        return c != 0 ? c : string.CompareOrdinal(x.Name, y.Name);
    }
}
