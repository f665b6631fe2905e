namespace Zintorak.Game;

/// <summary>
/// The game's class-wide fields live for the whole launch. Each class resets its own beside them; this puts
/// them all back to their values at program start, for a fresh launch in the same process (tests, soak runs).
/// </summary>
public static class ClassState
{
    public static void Reset()
    {
        Gun.ResetClassState();
        FingerInput.ResetClassState();
        Coin.ResetClassState();
        Dead.ResetClassState();
        GunCollider.ResetClassState();
        Score.ResetClassState();
        Ammo.ResetClassState();
        ScreenGlow.ResetClassState();
        CameraShake.ResetClassState();
        VerticalShot.ResetClassState();
        Wallet.ResetClassState();
        LayersSpawn.ResetClassState();
        ChallengeMenu.ResetClassState();
        Challenges.ResetClassState();
        SettingsMenu.ResetClassState();
        MainMenu.ResetClassState();
        Vibration.ResetClassState();
        Data.ResetClassState();
        GameServices.ResetClassState();
        GunUI.ResetClassState();
        ScrollSnap.ResetClassState();
        VuruveDaziz.ResetClassState();
        AdManager.ResetClassState();
        DeadMenu.ResetClassState();
        Timer.ResetClassState();
        RunCommands.ResetClassState();
        RunAgain.ResetClassState();
        RunUpload.ResetClassState();
        BoardTicket.ResetClassState();
        VerifiedBoard.ResetClassState();
        RunWatch.ResetClassState();
        RunFiles.ResetClassState();
        Ghosts.ResetClassState();
        FirstShotWait.ResetClassState();
    }
}
