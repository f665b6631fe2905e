namespace Zintorak.Game;

/// <summary>The settings panel. The flight only reads the vibration switch; the panel itself comes later.</summary>
public sealed class SettingsMenu : Host.Component
{
    /// <summary>1 = vibration on, 0 = off; 0 until the settings panel has started.</summary>
    public static int vibration;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        vibration = 0;
    }
}
