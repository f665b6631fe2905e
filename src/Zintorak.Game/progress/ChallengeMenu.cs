namespace Zintorak.Game;

/// <summary>
/// The challenge list and the state of a challenge run. The flight reads which challenge the current run
/// measures; the menu itself (its list, stars and banner) comes with the challenge screens.
/// </summary>
public sealed class ChallengeMenu : Host.Component
{
    /// <summary>One flag per challenge index: the current run measures that challenge.</summary>
    public static bool[] challengeActive = new bool[6];

    /// <summary>The current run is a challenge run (the gun starts at the bottom of the view).</summary>
    public static bool challengeMode;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        challengeActive = new bool[6];
        challengeMode = false;
    }
}
