/*
 * Drives one theory case per milestone name against a settings file in a temporary folder. Each
 * case flushes a known file, checks that a raised counter alone leaves it untouched, then triggers
 * its milestone and polls the file until the matching entry appears. The switch only performs the
 * action and picks the key and value, so the checks after it serve every case. xUnit builds a new
 * instance per case, which gives each its own folder until Dispose deletes it.
 */
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>
/// A player's milestones reach the disk at once; the values that change frame by frame wait for the writer's
/// debounce (a minute here, so only an at-once write can be seen).
/// </summary>
public sealed class DurableActionTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zintorak-durable-").FullName;

    public void Dispose()
    {
        // An IOException, such as a file still held open, is swallowed so that cleanup cannot fail
        // a test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Milestones() => ["star", "achievement", "session coins", "continue", "kept coins", "gun video"];

    [Theory]
    [MemberData(nameof(Milestones))]
    public void A_milestone_is_written_at_once_and_a_plain_counter_waits(string milestone)
    {
        var path = Path.Combine(dir, "settings.json");
        using var g = new GameFixture(run: false, settingsPath: path, debounceMs: 60_000);
        var store = g.Store;
        // Flushed as 41 so that the file exists before it is read and the later 42 can only come
        // from AddOne.
        store.SetInt(SaveKeys.ShootTimes, 41);
        store.Flush();
        var before = File.ReadAllText(path);

        // A frame-by-frame counter: not written within the second.
        SavedState.AddOne(store, SaveKeys.ShootTimes);
        g.Host.RunFrames(30);
        Thread.Sleep(300);
        Assert.Equal(before, File.ReadAllText(path));

        string key;
        var value = 1;
        switch (milestone)
        {
            case "star":
                Challenges.gunNumber = 3;
                Challenges.challengeNumber = 1;
                ChallengeProgress.BeginRun();
                ChallengeProgress.Report(store, null, 30, 30, 60, 100);
                key = SaveKeys.Challenge(3, 1);
                break;
            case "achievement":
                // Nine is stored first, so the single AddOne lands exactly on 10.
                store.SetInt(SaveKeys.VerticalShots, 9);
                SavedState.AddOne(store, SaveKeys.VerticalShots);
                (key, value) = (SaveKeys.VerticalShots, 10);
                break;
            case "session coins":
                // The tenth coin of the launch reaches the first one-session achievement.
                var gun = g.Host.CreateObject("gun", Tags.GunUI);
                var coin = g.Host.CreateObject("coin").AddComponent<Coin>();
                for (var i = 0; i < 10; i++) coin.OnContactBegin(gun);
                (key, value) = (SaveKeys.OneSessionCoins, 10);
                break;
            case "continue":
                Wallet.PickUp(5);
                g.Host.ComponentsOf<DeadMenu>()[0].Continue();
                (key, value) = (SaveKeys.Coins, Wallet.coins);
                break;
            case "kept coins":
                Wallet.PickUp(7);
                g.Host.ComponentsOf<RewardMenu>()[0].Claim();
                (key, value) = (SaveKeys.Coins, Wallet.coins);
                break;
            case "gun video":
                // First throws when no gun has a non-null VideosOf, so the case cannot pass
                // without a gun to unlock.
                MainMenu.gunNumber = Enumerable.Range(0, Data.gunsGame.Length).First(gun => GunUI.VideosOf(store, gun) != null);
                AdManager.instance!.userReward = RewardType.GunGet;
                AdManager.instance.HandleVideoBackReward();
                key = SaveKeys.AdRewardGun(MainMenu.gunNumber);
                break;
            default: throw new ArgumentException(milestone);
        }
        Assert.Equal(value, store.GetInt(key));
        // The closing brace keeps values apart: {"i":1} does not match inside {"i":10}.
        var written = $"\"{key}\":{{\"i\":{value}}}";
        // Five seconds is far below the 60-second debounce, so a hit within it cannot be the
        // debounced write.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!File.ReadAllText(path).Contains(written, StringComparison.Ordinal) && DateTime.UtcNow < until) Thread.Sleep(10);
        var file = File.ReadAllText(path);
        Assert.Contains(written, file);
        // The counter that waited went out with it.
        Assert.Contains($"\"{SaveKeys.ShootTimes}\":{{\"i\":42}}", file);
    }
}
