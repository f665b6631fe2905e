namespace Zintorak.Game;

/// <summary>Short vibrations for gameplay moments. A desktop has no vibrator: the request is counted only.</summary>
public static class Vibration
{
    /// <summary>Requests made since the program started (read by tests).</summary>
    public static int requests;

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0) requests++;
    }
}
