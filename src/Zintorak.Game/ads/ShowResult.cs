namespace Zintorak.Game;

/// <summary>How a showing of the second network's placement ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
