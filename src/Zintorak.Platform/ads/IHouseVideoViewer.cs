namespace Zintorak.Platform;

/// <summary>The stand-in network whose video the house player shows: it hears when the reward is earned and when the player closes it.</summary>
public interface IHouseVideoViewer
{
    /// <summary>The countdown ended: the reward is earned (the video stays up until it is closed).</summary>
    void Earned();

    /// <summary>The video was closed; <paramref name="earned"/> tells whether its countdown had ended.</summary>
    void Closed(bool earned);
}
