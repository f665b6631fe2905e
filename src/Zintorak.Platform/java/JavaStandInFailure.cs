namespace Zintorak.Platform;

/// <summary>How the Java-runtime stand-in is told to fail when the player's activity is looked up.</summary>
public enum JavaStandInFailure
{
    /// <summary>Everything is there.</summary>
    None,

    /// <summary>The player class cannot be found.</summary>
    NoPlayerClass,

    /// <summary>The player class is there, but reading its running activity fails.</summary>
    NoActivity,
}
