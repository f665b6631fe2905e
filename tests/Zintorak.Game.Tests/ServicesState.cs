namespace Zintorak.Game.Tests;

/// <summary>The game's class-wide state and that of the device, tracking and ad services, back to program start.</summary>
internal static class ServicesState
{
    public static void Reset()
    {
        GameFixture.ResetClassState();
        Vibration.ResetClassState();
        VuruveDaziz.ResetClassState();
        AdManager.ResetClassState();
    }
}
