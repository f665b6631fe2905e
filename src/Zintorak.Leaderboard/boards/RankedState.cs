using System.Collections.Immutable;

namespace Zintorak.Leaderboard;

/// <summary>The ranked rows as of one board version. Immutable, so a render reads it without any lock.</summary>
internal sealed class RankedState(ImmutableSortedSet<RankedRow> rows, long version)
{
    public static readonly RankedState Empty = new(ImmutableSortedSet.Create<RankedRow>(RankOrder.Instance), 0);

    public readonly ImmutableSortedSet<RankedRow> Rows = rows;
    public readonly long Version = version;
}
