/*
 * Stores one bad value under a settings key, loads the scene twice and checks that the log holds a
 * single warning naming the replacement and that the game runs with it. The fixture is created
 * with load: false because the value has to be in the store before the first scene load reads it.
 */
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>A stored value out of its range is said once in the log and the stated value used in its place.</summary>
public sealed class BadSettingValueTests
{
    /// <summary>
    /// Finite sound and music volumes and gift times go to the nearer end of their range (7 gives
    /// 1, -0.5 gives 0, 99999 gives 1800). NaN has its own replacement for each volume: 1 for
    /// sound, 0.6 for music.
    /// </summary>
    public static TheoryData<string, float, string> Cases => new()
    {
        { SaveKeys.SoundVolume, 7f, "1" },
        { SaveKeys.SoundVolume, -0.5f, "0" },
        { SaveKeys.SoundVolume, float.NaN, "1" },
        { SaveKeys.MusicVolume, 3f, "1" },
        { SaveKeys.MusicVolume, float.NaN, "0.6" },
        { SaveKeys.GiftTimer, 99999f, "1800" },
        { SaveKeys.GiftTimer, float.PositiveInfinity, "0" },
        { SaveKeys.GunSelected, 99f, "gun 0" },
        { SaveKeys.Coins, -5f, "0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_stored_value_is_said_once_and_the_stated_value_used(string key, float stored, string used)
    {
        using var g = new GameFixture(load: false);
        if (key is SaveKeys.GunSelected or SaveKeys.Coins) g.Store.SetInt(key, (int)stored);
        else g.Store.SetFloat(key, stored);
        g.Load(run: false);
        g.Host.RunFrames(2);
        g.Load(run: false); // a second scene load reads it again: nothing more is said
        g.Host.RunFrames(2);

        var said = g.Log.Entries().Where(e => e.Text.StartsWith($"settings value \"{key}\" ", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(said).Text;
        Assert.Equal(LogLevel.Warning, said[0].Level);
        Assert.Contains($"; {used} is used", line);
        switch (key)
        {
            case SaveKeys.SoundVolume: Assert.Equal(float.Parse(used, System.Globalization.CultureInfo.InvariantCulture), g.Host.Audio.Level); break;
            case SaveKeys.MusicVolume: Assert.Equal(float.Parse(used, System.Globalization.CultureInfo.InvariantCulture), g.Host.Audio.MusicLevel); break;
            // Only the range is checked here; the exact replacement is pinned by the warning text
            // above.
            case SaveKeys.GiftTimer: Assert.InRange(Timer.giftTimer, 0f, Timer.GiftSeconds); break;
            case SaveKeys.GunSelected: Assert.Equal(0, Data.gunSelected); break;
            case SaveKeys.Coins: Assert.Equal(0, Wallet.coins); break;
        }
    }
}
