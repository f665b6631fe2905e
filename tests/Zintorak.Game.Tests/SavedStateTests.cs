/*
 * Checks the link between the key-value store and the static game state that a scene load fills
 * from it. Most tests seed the store or the statics, load the scene or reset, step the host and
 * then read both sides. The fresh install and the full reset share one assertion helper, so both
 * must end in the same state. The remaining tests pin how save keys are spelt, look up the video
 * reward table, and build each layer template to check the geometry of its pickups.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>What is kept between launches, the guns owned from the start, the full reset and what the catalogue loads.</summary>
public class SavedStateTests
{
    private static readonly int[] StarterGuns = { 4, 8, 9, 10 };

    /// <summary>
    /// Demands exactly 1 for the guns listed and 0 for the others among 0 to 25, so a gun granted
    /// by mistake fails just as a missing one does.
    /// </summary>
    private static void AssertOwnedGuns(GameFixture g, params int[] owned)
    {
        for (var gun = 0; gun < 26; gun++)
            Assert.True(g.Stored(SaveKeys.GunBought(gun)) == (owned.Contains(gun) ? 1 : 0), $"gun {gun}");
    }

    private static void AssertFreshInstall(GameFixture g)
    {
        Assert.Equal(0, Wallet.coins);
        Assert.Equal("0", Wallet.coinsText!.Text);
        Assert.Equal(0, Score.highScore);
        Assert.Equal("BEST SCORE: 0", g.One<Score>().highScoreTxt!.Text);
        Assert.Equal(0, Data.gunSelected);
        AssertOwnedGuns(g, StarterGuns);
        // The key itself must be absent; a challenge stored as zero would fail here.
        Assert.DoesNotContain(g.Store.Keys(), k => k.StartsWith(SaveKeys.ChallengePrefix, StringComparison.Ordinal));
        foreach (var key in new[] { SaveKeys.Coins, SaveKeys.HighScore, SaveKeys.Volume, SaveKeys.Vibration, SaveKeys.OneSessionCoins, SaveKeys.CollectCoins, SaveKeys.GamesPlayed })
            Assert.Equal(0, g.Stored(key));
        // The name screen stands over the menu, and is marked seen at once.
        Assert.Equal(1, g.Stored(SaveKeys.StartMenu));
        Assert.True(g.Menu.startMenu!.ActiveSelf);
        Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape);
        Assert.Equal(0f, g.Store.GetFloat(SaveKeys.GiftTimer)); // a gift is waiting
        Assert.Equal("", g.Store.GetString(SaveKeys.Username));
    }

    [Fact]
    public void A_fresh_install_starts_with_nothing_but_the_four_starter_guns()
    {
        using var g = new GameFixture(run: false, seen: false).Stepped();
        AssertFreshInstall(g);
        Assert.Equal(2, Data.gameChangce);
    }

    [Fact]
    public void The_full_reset_wipes_everything_and_the_reload_grants_the_starter_guns_again()
    {
        using var g = new GameFixture(run: false).Stepped();
        g.Store.SetInt(SaveKeys.Coins, 500);
        g.Store.SetInt(SaveKeys.HighScore, 80);
        g.Store.SetInt(SaveKeys.GunSelected, 3);
        g.Store.SetInt(SaveKeys.GunBought(3), 1);
        g.Store.SetInt(SaveKeys.Challenge(3, 2), 2);
        g.Store.SetInt(SaveKeys.TrackedEvent("firstrun"), 1);
        // Changes the live wallet too, so the later check of Wallet.coins shows that the reset
        // reaches the static value and not only the store.
        Wallet.AddCoins(5);

        SavedState.Reset(g.Host);
        // Has to come before any frame runs: the reload writes the starter guns and the start menu
        // mark back into the store.
        Assert.Empty(g.Store.Keys());
        g.Host.RunFrames(2); // the reload, then its starts

        AssertFreshInstall(g);
        // The fresh install helper does not look at tracked events, so this one is checked
        // separately.
        Assert.False(g.Store.HasKey(SaveKeys.TrackedEvent("firstrun")));
        Assert.Equal(9, g.ActiveLayers().Count);
    }

    [Fact]
    public void The_full_reset_keeps_the_sound_volume_music_and_vibration_choices_and_its_question_says_so()
    {
        using var g = new GameFixture(run: false).Stepped();
        g.Store.SetInt(SaveKeys.Coins, 500);
        g.Store.SetInt(SaveKeys.Volume, 1); // muted
        g.Store.SetInt(SaveKeys.Vibration, 1); // off
        g.Store.SetFloat(SaveKeys.SoundVolume, 0.4f);
        g.Store.SetFloat(SaveKeys.MusicVolume, 0.6f);

        SavedState.Reset(g.Host);
        // The keys are sorted before the comparison, so the expected list must be in sorted order
        // too. Comparing the whole list also proves that nothing else survived, the coins
        // included.
        Assert.Equal(new[] { SaveKeys.MusicVolume, SaveKeys.SoundVolume, SaveKeys.Vibration, SaveKeys.Volume }, g.Store.Keys().Order());
        g.Host.RunFrames(2);
        Assert.Equal(0, g.Stored(SaveKeys.Coins));
        Assert.Equal(1, g.Stored(SaveKeys.Volume));
        Assert.Equal(0, SettingsMenu.vibration);
        Assert.Equal(0.4f, g.Store.GetFloat(SaveKeys.SoundVolume));
        Assert.Equal(0.6f, g.Store.GetFloat(SaveKeys.MusicVolume));
        Assert.Equal(0f, g.Host.Audio.MasterVolume); // the reloaded scene still plays muted
        Assert.Equal(MenuCanvasBuilder.ResetKeepsText, g.Host.FindByPath("MenuCanvas/SettingsPanel/Confirm/Box/Kept")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_owned_gun_rule_writes_only_the_starter_guns_and_only_what_is_not_yet_one()
    {
        using var g = new GameFixture(load: false);
        // The seeds cover the cases: starter gun 9 holds 2 and starter gun 10 holds 0, and both
        // must become 1; guns 4 and 8 are not seeded; gun 5 is no starter, and its 1 must stay.
        // They are stored before the first load because the load applies the rule.
        g.Store.SetInt(SaveKeys.GunBought(9), 2);
        g.Store.SetInt(SaveKeys.GunBought(10), 0);
        g.Store.SetInt(SaveKeys.GunBought(5), 1);
        g.Host.LoadScene(GameScene.Name);
        AssertOwnedGuns(g, 4, 5, 8, 9, 10);
    }

    /// <summary>
    /// The two numbers are joined with no separator, so gun 12 with challenge 0 gives
    /// "Challenge120", as gun 1 with challenge 20 would. Keys stay unique only while the challenge
    /// is a single digit.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Challenge12")]
    [InlineData(12, 0, "Challenge120")]
    [InlineData(12, 3, "Challenge123")]
    [InlineData(0, 0, "Challenge00")]
    [InlineData(25, 5, "Challenge255")]
    public void A_challenge_key_is_the_gun_then_the_challenge(int gun, int challenge, string key)
    {
        Assert.Equal(key, SaveKeys.Challenge(gun, challenge));
    }

    [Fact]
    public void No_two_guns_or_challenges_share_a_key()
    {
        var challengeKeys = Enumerable.Range(0, 26).SelectMany(gun => Enumerable.Range(0, 6).Select(c => SaveKeys.Challenge(gun, c))).ToList();
        Assert.Equal(26 * 6, challengeKeys.Distinct().Count());
        // Both families go into one list, so the 80 distinct keys show that neither repeats within
        // itself nor runs into the other.
        var gunKeys = Enumerable.Range(0, 40).Select(SaveKeys.GunBought).Concat(Enumerable.Range(0, 40).Select(SaveKeys.AdRewardGun)).ToList();
        Assert.Equal(80, gunKeys.Distinct().Count());
        Assert.Equal("GunBought12", SaveKeys.GunBought(12));
        Assert.Equal("GunBought0", SaveKeys.GunBought(0));
        Assert.Equal("GunBought31", SaveKeys.GunBought(31)); // past the catalogue the key is still made the same way
        Assert.Equal("ADRewardGun7", SaveKeys.AdRewardGun(7));
        Assert.Equal("ADRewardGun25", SaveKeys.AdRewardGun(25));
    }

    [Fact]
    public void Each_scene_load_restores_the_continues_and_clears_the_banked_score()
    {
        using var g = new GameFixture().Stepped();
        Data.gameChangce = 0;
        Data.gameScore = 50;
        Data.gameCureScore = 120;
        // Memory says 6 and the store says 7, so ending at 7 shows that the load takes the
        // selected gun from the store.
        Data.gunSelected = 6;
        g.Store.SetInt(SaveKeys.GunSelected, 7);
        g.Host.LoadScene(GameScene.Name);
        g.Host.RunFrame();
        Assert.Equal(2, Data.gameChangce);
        Assert.Equal(0, Data.gameScore);
        Assert.Equal(0, Data.gameCureScore);
        Assert.Equal(7, Data.gunSelected);
    }

    /// <summary>
    /// The position found for a gun is also the index into the array of videos needed: gun 12 is at
    /// position 4, which holds 40. A gun outside the table gives -1, and its videos value is then
    /// not checked.
    /// </summary>
    [Theory]
    [InlineData(12, 4, 40)]
    [InlineData(7, 0, 10)]
    [InlineData(24, 9, 20)]
    [InlineData(11, -1, 0)]
    [InlineData(0, -1, 0)]
    public void The_video_reward_table_finds_a_gun_by_its_index(int gun, int position, int videos)
    {
        Assert.Equal(position, Data.GetAdRewardIndex(gun));
        if (position >= 0) Assert.Equal(videos, Data.adRewardGunNeedArray[position]);
    }

    [Fact]
    public void Every_layer_template_holds_pickups_inside_the_view()
    {
        using var g = new GameFixture().Stepped();
        Assert.True(Data.layers.Length >= 21, $"{Data.layers.Length} layer templates");
        Assert.NotNull(Data.highscoreLine);
        var kinds = new HashSet<string>();
        foreach (var template in Data.layers)
        {
            var row = template.Build();
            Assert.Equal("Layer", row.Tag);
            Assert.NotNull(row.GetComponent<Layer>());
            Assert.True(row.ChildCount > 0, $"{template.Name} is empty");
            foreach (var item in row.Children)
            {
                var body = item.GetChild(0);
                // Without a box the division yields null and the circle's radius is used instead.
                // A body with neither collider makes the test throw.
                var half = body.GetComponent<BoxCollider>()?.Size.X / 2f ?? body.GetComponent<CircleCollider>()!.Radius;
                var x = item.LocalPosition.X + body.LocalPosition.X;
                // The outer edge counts, not the centre: a pickup at -2.25 with half width 0.5
                // reaches 2.75 and just passes. The small extra absorbs float rounding.
                Assert.True(MathF.Abs(x) + half <= 2.75f + 1e-4f, $"{template.Name}: {item.Name} at {x} reaches {MathF.Abs(x) + half}");
                kinds.Add(body.GetComponent<Coin>() != null ? "coin" : body.Tag);
            }
        }
        // Ordinal order puts capitals before lower case, so "coin" comes last. The match is exact:
        // a new kind of pickup, or one that no template uses any more, fails.
        Assert.Equal(new[] { "Blocker", "Bullet", "Speed", "coin" }, kinds.Order(StringComparer.Ordinal).ToArray());
    }
    /// <summary>Clear space kept between a blocker and any pickup of its row, so none is drawn over another.</summary>
    private const float BlockerClearance = 0.05f;

    [Fact]
    public void No_layer_template_places_a_pickup_over_a_blocker()
    {
        using var g = new GameFixture().Stepped();
        var faults = new List<string>();
        foreach (var template in Data.layers)
        {
            var row = template.Build();
            var items = row.Children.Select(item => (item.Name, body: item.GetChild(0), box: Bounds(item))).ToList();
            foreach (var blocker in items.Where(i => i.body.Tag == "Blocker"))
            {
                foreach (var other in items.Where(i => i.body.Tag != "Blocker"))
                {
                    // The gap is the distance between centres less both half sizes: centres 1.0
                    // apart with halves 0.3 and 0.4 leave 0.3. A negative gap means the two
                    // overlap on that axis.
                    var gapX = MathF.Abs(other.box.centre.X - blocker.box.centre.X) - other.box.half.X - blocker.box.half.X;
                    var gapY = MathF.Abs(other.box.centre.Y - blocker.box.centre.Y) - other.box.half.Y - blocker.box.half.Y;
                    // Being apart on one axis is enough, hence the larger gap: 0.3 across and -0.5
                    // down is clear, while 0.02 and -0.5 is a fault.
                    if (MathF.Max(gapX, gapY) < BlockerClearance)
                        faults.Add($"{template.Name}: {other.Name} at {other.box.centre} over the blocker at {blocker.box.centre}");
                }
            }
        }
        // Faults are gathered over all templates first, so one failing run lists each bad
        // placement.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Centre and half size of a row item's collider, in the row's space.</summary>
    private static (Vector2 centre, Vector2 half) Bounds(SceneObject item)
    {
        var body = item.GetChild(0);
        var centre = new Vector2(item.LocalPosition.X + body.LocalPosition.X, item.LocalPosition.Y + body.LocalPosition.Y);
        if (body.GetComponent<BoxCollider>() is { } box) return (centre, box.Size / 2f);
        var r = body.GetComponent<CircleCollider>()!.Radius;
        // A circle is treated as the square around it, so near its corners the clearance check is
        // stricter than the real shape.
        return (centre, new Vector2(r, r));
    }
}
