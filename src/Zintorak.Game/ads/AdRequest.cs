namespace Zintorak.Game;

/// <summary>What a video is asked for with. The game sets nothing: no targeting, no keywords, no test devices.</summary>
public sealed class AdRequest
{
    /// <summary>The one empty request every load uses.</summary>
    public static readonly AdRequest Empty = new();

    private AdRequest() { }
}
