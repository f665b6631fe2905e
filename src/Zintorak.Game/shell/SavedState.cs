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

    /// <summary>What a reset of progress keeps: how the game sounds and vibrates is the player's machine, not progress.</summary>
    public static readonly string[] KeptIntegers = { SaveKeys.Volume, SaveKeys.Vibration, SaveKeys.Ghost };
    public static readonly string[] KeptFractions = { SaveKeys.SoundVolume, SaveKeys.MusicVolume };

    /// <summary>
    /// Deletes every key but the sound and vibration choices and reloads the scene at once; the reload grants
    /// the starter guns again. The window's place is kept apart from the settings and stays too.
    /// </summary>
    public static void Reset(GameHost host)
    {
        // The gift countdown writes its wait back on every counting frame, this frame's included: it stops
        // first, or the reset would keep the running countdown.
        Timer.giftTimer = 0f;
        var store = host.Settings;
        var ints = new (string key, int value)[KeptIntegers.Length];
        var floats = new (string key, float value)[KeptFractions.Length];
        var n = 0;
        foreach (var key in KeptIntegers) if (store.HasKey(key)) ints[n++] = (key, store.GetInt(key));
        Array.Resize(ref ints, n);
        n = 0;
        foreach (var key in KeptFractions) if (store.HasKey(key)) floats[n++] = (key, store.GetFloat(key));
        Array.Resize(ref floats, n);
        store.DeleteAll();
        foreach (var (key, value) in ints) store.SetInt(key, value);
        foreach (var (key, value) in floats) store.SetFloat(key, value);
        host.LoadScene(GameScene.Name);
    }
}
