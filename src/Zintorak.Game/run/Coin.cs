using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A coin: into the wallet on touch, then its removal (sprite off at once, clip, gone after 0.7 s).</summary>
public sealed class Coin : Component
{
    /// <summary>Coins collected since the program started; nothing resets it.</summary>
    public static int coinCount;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        coinCount = 0;
    }

    private static readonly int[] Milestones = { 10, 25, 50 };
    private readonly DelayedRemoval removal;

    public Coin() => removal = new DelayedRemoval(this, "CoinDestroy");

    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag != Tags.GunUI) return;
        Wallet.PickUp(1);
        SavedState.AddOne(Host.Settings, SaveKeys.CollectCoins);
        coinCount++;
        var store = Host.Settings;
        foreach (var m in Milestones)
            if (coinCount == m && store.GetInt(SaveKeys.OneSessionCoins, 0) < m)
            {
                store.SetInt(SaveKeys.OneSessionCoins, m);
                if (AchievementTable.Reaches(SaveKeys.OneSessionCoins, m)) store.SaveNow();
            }
        if (ChallengeMenu.challengeActive[3]) GameServices.AchieveChallenge(coinCount, 25, 50, 100);
        // The sprite goes at once; the parent plays "CoinDestroy" and is removed after 0.7 s.
        var sprite = GetComponent<ShapeDrawable>();
        if (sprite != null) sprite.Enabled = false;
        removal.Reset();
        StartRoutine(removal);
    }
}
