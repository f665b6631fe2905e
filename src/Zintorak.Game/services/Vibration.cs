namespace Zintorak.Game;

/// <summary>Short vibrations for gameplay moments. A desktop has no vibrator: the request is counted only.</summary>
public static class Vibration
{
    /// <summary>Requests made since the program started (read by tests).</summary>
    public static int requests;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        requests = 0;
    }

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0) requests++;
    }
}
