using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The main menu. The run end already reads the player name and sets the back-key state.</summary>
public sealed class MainMenu : Component
{
    /// <summary>The player's name on the leaderboard; empty until one is entered.</summary>
    public static string username = "";

    /// <summary>What the back key does: 0 nothing, 1 main menu idle, 2 a panel is open, 3 a run is in progress.</summary>
    public static int escape;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        escape = 0;
        username = "";
    }
}
