using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>How one family of three achievements looks: its title, what its counter counts and its icon.</summary>
public sealed record AchievementFamily(string Title, string Before, string After, Shape[] Icon)
{
    private static readonly string[] Ranks = { " I", " II", " III" };

    /// <summary>The family's title with the achievement's rank within it (0 to 2).</summary>
    public string TitleOf(int rank) => Title + Ranks[rank];

    /// <summary>What the achievement asks for, with its threshold.</summary>
    public string DescriptionOf(int threshold) => Before + threshold.ToString(System.Globalization.CultureInfo.InvariantCulture) + After;
}
