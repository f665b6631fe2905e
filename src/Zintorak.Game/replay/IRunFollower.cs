using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>What follows a run as it plays: the recorder in a played game, the replayer in a replay.</summary>
public interface IRunFollower
{
    /// <summary>A run is starting from the main menu (challenge −1) or the challenge screen.</summary>
    void Starting(GameHost host, int gun, int challenge);

    /// <summary>The gun fell into the death zone; the score is the run's score so far.</summary>
    void Ended(int score);

    /// <summary>A continue, pause, resume or wake happened in the current frame.</summary>
    void Happened(RunEventKind kind);
}
