namespace Zintorak.Game;

/// <summary>
/// The services component on the camera: run control, challenge progress and the online leaderboard.
/// The flight already reports through it; challenge stars and uploads are filled in by their screens.
/// </summary>
public sealed class GameServices : Host.Component
{
    /// <summary>Reports progress on the active challenge; a value equal to a threshold earns that star.</summary>
    public static void AchieveChallenge(int achieve, int first, int second, int third)
    {
    }

    /// <summary>Uploads a new best score to the online leaderboard.</summary>
    public static void AddNewHighscore(string username, int score)
    {
    }
}
