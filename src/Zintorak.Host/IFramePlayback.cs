namespace Zintorak.Host;

/// <summary>What runs a host's frames in its place while it is set (<see cref="GameHost.Playback"/>).</summary>
public interface IFramePlayback
{
    /// <summary>The host was asked for a frame of <paramref name="frameTime"/> seconds; called between frames.</summary>
    void Advance(GameHost host, float frameTime);
}
