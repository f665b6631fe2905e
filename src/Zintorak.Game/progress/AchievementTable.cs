using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The thirty achievements, numbered 1 to 30 in ten families of three: each compares one lifetime counter
/// of the settings store (or the best score) with its threshold.
/// </summary>
public static class AchievementTable
{
    public const int Count = 30;
    public const int PerFamily = 3;
    public const int Families = Count / PerFamily;

    private static readonly Achievement[] All =
    {
        new(null, 100), new(null, 250), new(null, 500),
        new(SaveKeys.ShootTimes, 500), new(SaveKeys.ShootTimes, 2000), new(SaveKeys.ShootTimes, 5000),
        new(SaveKeys.GamesPlayed, 10), new(SaveKeys.GamesPlayed, 50), new(SaveKeys.GamesPlayed, 150),
        new(SaveKeys.VerticalShots, 10), new(SaveKeys.VerticalShots, 100), new(SaveKeys.VerticalShots, 500),
        new(SaveKeys.RunOutAmmo, 10), new(SaveKeys.RunOutAmmo, 25), new(SaveKeys.RunOutAmmo, 100),
        new(SaveKeys.CollectCoins, 1000), new(SaveKeys.CollectCoins, 2500), new(SaveKeys.CollectCoins, 5000),
        new(SaveKeys.OneSessionCoins, 10), new(SaveKeys.OneSessionCoins, 25), new(SaveKeys.OneSessionCoins, 50),
        new(SaveKeys.CollectGifts, 10), new(SaveKeys.CollectGifts, 25), new(SaveKeys.CollectGifts, 50),
        new(SaveKeys.CollectSpeed, 50), new(SaveKeys.CollectSpeed, 250), new(SaveKeys.CollectSpeed, 500),
        new(SaveKeys.CollectBullets, 50), new(SaveKeys.CollectBullets, 250), new(SaveKeys.CollectBullets, 500),
    };

    /// <summary>Whether <paramref name="value"/> of the counter <paramref name="key"/> is one of its achievements' thresholds.</summary>
    public static bool Reaches(string key, int value)
    {
        foreach (var a in All)
            if (a.Threshold == value && a.Counter == key) return true;
        return false;
    }

    /// <summary>The achievement of a number from 1 to 30.</summary>
    public static Achievement Of(int number) => All[number - 1];

    /// <summary>The counter of an achievement now: the best score, or its key read with a default of 0.</summary>
    public static int Value(SettingsStore store, int number)
    {
        var counter = Of(number).Counter;
        return counter == null ? Score.highScore : store.GetInt(counter, 0);
    }
}
