namespace Zintorak.Game;

/// <summary>The videos watched towards a reward gun and how many of them unlock it.</summary>
public readonly record struct GunVideos(int Count, int Need)
{
    /// <summary>Enough videos are watched: the gun is owned.</summary>
    public bool Unlocked => Count >= Need;
}
