using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The rules over the whole saved state: the guns owned from the first start, and the full reset.</summary>
public static class SavedState
{
    /// <summary>Guns owned from the first start.</summary>
    public static readonly int[] StarterGuns = { 4, 8, 9, 10 };

    /// <summary>Marks every starter gun owned that is not yet (run at every catalogue load).</summary>
    public static void ApplyOwnedGunRule(SettingsStore store)
    {
        foreach (var gun in StarterGuns)
        {
            var key = SaveKeys.GunBought(gun);
            if (store.GetInt(key) != 1) store.SetInt(key, 1);
        }
    }

    /// <summary>Adds one to a stored counter (absent counts as 0), at the moment of the event.</summary>
    public static void AddOne(SettingsStore store, string key)
    {
        var value = store.GetInt(key, 0) + 1;
        store.SetInt(key, value);
        // Counters go out with the next burst of changes, except the count that reaches an achievement.
        if (AchievementTable.Reaches(key, value)) store.SaveNow();
    }

    /// <summary>Deletes every key and reloads the scene at once; the reload grants the starter guns again.</summary>
    public static void Reset(GameHost host)
    {
        // The gift countdown writes its wait back on every counting frame, this frame's included: it stops
        // first, or the reset would keep the running countdown.
        Timer.giftTimer = 0f;
        host.Settings.DeleteAll();
        host.LoadScene(GameScene.Name);
    }
}
