/*
 * Checks contacts from both ends: the gun side, which reacts to the tag of what it touches, and
 * the pickup side, which reacts to the gun. Many tests call OnContactBegin directly and read the
 * result before a physics step can blur it; others give the gun a velocity and let the physics
 * make the contact. The gun is two copies, right and left, a wrap distance apart, so a test often
 * touches one copy and looks at both. Wallet, ammo, booster requests and challenge flags are
 * static, while lifetime counters are read from the store.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>What the gun meets on its way up: the side and bottom boundaries, and every pickup from both sides of the contact.</summary>
public class ContactTests
{
    private static GunCollider Side(SceneObject copy) => copy.GetComponent<GunCollider>()!;

    /// <summary>A stand-in for the world object touched: the gun side reacts to its tag only.</summary>
    private static SceneObject Tagged(string tag) => new(tag, tag);

    /// <summary>The body (the child with the collider) of the first item of a kind in a layer.</summary>
    private static SceneObject Item<T>(SceneObject layer, float? x = null) where T : Component =>
        layer.Children.Select(c => c.GetChild(0)).First(b => b.GetComponent<T>() != null && (x == null || MathF.Abs(b.Position.X - x.Value) < 0.01f));

    /// <summary>
    /// Indexes of the row templates handed to PlaceLayer; the tests rely on which kinds of pickup
    /// each one holds.
    /// </summary>
    private const int Layer00Plain = 0, Layer04LoneBooster = 4, Layer05Gate = 5;

    /// <summary>
    /// The new x comes from the twin, not from the touching copy's own 0.4: 2.0 + 5.64 = 7.64 at
    /// the left side and -1.0 - 5.64 = -6.64 at the right. No frame runs after the contact, so
    /// height, velocity and spin can be compared exactly.
    /// </summary>
    [Theory]
    [InlineData("LSide", 2.0f, 7.64f)]
    [InlineData("RSide", -1.0f, -6.64f)]
    public void A_copy_touching_a_side_jumps_a_wrap_beyond_its_twin_keeping_height_and_motion(string side, float twinX, float expectedX)
    {
        using var g = new GameFixture().Stepped();
        g.Left.Position = new Vector2(twinX, 3f);
        g.Right.Position = new Vector2(0.4f, 5f);
        Gun.gunRight!.Velocity = new Vector2(1.5f, 2f);
        Gun.gunRight.AngularVelocity = 30f;

        Side(g.Right).OnContactBegin(Tagged(side));

        Assert.Equal(expectedX, g.Right.Position.X, 4);
        Assert.Equal(5f, g.Right.Position.Y);
        Assert.Equal(0f, g.Right.WorldZ);
        Assert.Equal(new Vector2(1.5f, 2f), Gun.gunRight.Velocity);
        Assert.Equal(30f, Gun.gunRight.AngularVelocity);
        Assert.Equal(new Vector2(twinX, 3f), g.Left.Position);
    }

    [Theory]
    [InlineData(2.3f, 4f)]    // drifting right into the right boundary
    [InlineData(-2.3f, -4f)]  // drifting left into the left boundary
    public void A_copy_flying_into_a_side_boundary_lands_a_wrap_from_its_twin(float x, float vx)
    {
        using var g = new GameFixture().Stepped();
        var y = g.Camera.Position.Y;
        // The copy in view is the one heading for the edge; its twin is a wrap distance behind it.
        var mover = vx > 0 ? g.Right : g.Left;
        var twin = vx > 0 ? g.Left : g.Right;
        mover.Position = new Vector2(x, y);
        // Moving right from 2.3, the twin starts at 2.3 - 5.64 = -3.34, just coming into view.
        // After the contact the mover has to be the same distance on the twin's other side, so
        // that the pair goes on as before with the roles swapped.
        twin.Position = new Vector2(x - MathF.Sign(vx) * GunTemplates.WrapDistance, y);
        Gun.gunRight!.Velocity = new Vector2(vx, 0f);
        Gun.gunLeft!.Velocity = new Vector2(vx, 0f);

        g.Host.RunUntil(() => MathF.Abs(mover.Position.X) > 4f, 20, "the copy jumped");

        Assert.Equal(-MathF.Sign(vx) * GunTemplates.WrapDistance, mover.Position.X - twin.Position.X, 3);
        Assert.Equal(twin.Position.Y, mover.Position.Y, 4);
        Assert.InRange(MathF.Abs(twin.Position.X), 0f, 3.5f); // the twin is at the edge coming into view
        Assert.Equal(vx, mover.GetComponent<RigidBody>()!.Velocity.X, 3);
    }

    /// <summary>
    /// The first touch comes before the flag is set, so it raises the stored counter but not the
    /// copy's own. Then come five on the right and two on the left: the copies hold 5 and 2, the
    /// store 1 + 5 + 2 = 8.
    /// </summary>
    [Theory]
    [InlineData("Speed", 2)]
    [InlineData("Bullet", 5)]
    public void Boosters_and_crates_are_counted_per_copy_only_while_their_challenge_is_active(string tag, int challenge)
    {
        using var g = new GameFixture().Stepped();
        int Count(SceneObject copy) => tag == "Speed" ? Side(copy).boosterCount : Side(copy).bulletCount;
        var stored = tag == "Speed" ? SaveKeys.CollectSpeed : SaveKeys.CollectBullets;

        Side(g.Right).OnContactBegin(Tagged(tag));
        Assert.Equal(0, Count(g.Right));

        ChallengeMenu.challengeActive[challenge] = true;
        for (var i = 0; i < 5; i++) Side(g.Right).OnContactBegin(Tagged(tag));
        for (var i = 0; i < 2; i++) Side(g.Left).OnContactBegin(Tagged(tag));
        Assert.Equal(5, Count(g.Right));
        Assert.Equal(2, Count(g.Left));
        Assert.Equal(8, g.Stored(stored)); // the stored counter counts every touch, challenge or not

        // The other challenge's counter is not touched.
        Assert.Equal(0, tag == "Speed" ? Side(g.Right).bulletCount : Side(g.Right).boosterCount);
    }

    /// <summary>
    /// The contact itself only raises requests: speedUp and reload stay true until the gun serves
    /// them in the next frame. The boosterUsed flag follows only when challenge 4 is active, so the
    /// first booster leaves it false and the second sets it.
    /// </summary>
    [Fact]
    public void The_gun_side_of_a_booster_and_a_crate_asks_the_gun_and_counts()
    {
        using var g = new GameFixture().Stepped();
        g.Store.SetInt(SaveKeys.CollectSpeed, 41);
        g.Store.SetInt(SaveKeys.CollectBullets, 7);
        SettingsMenu.vibration = 1;

        Side(g.Right).OnContactBegin(Tagged("Speed"));
        Assert.True(Gun.speedUp);
        Assert.False(GunCollider.boosterUsed);
        Assert.Equal(42, g.Stored(SaveKeys.CollectSpeed));
        Assert.Equal(1, Vibration.requests);

        ChallengeMenu.challengeActive[4] = true;
        Side(g.Left).OnContactBegin(Tagged("Speed"));
        Assert.True(GunCollider.boosterUsed);

        // Ammo is lowered first, otherwise the refill at the end could not be told from a magazine
        // that was never used.
        Gun.ammo = 2;
        Side(g.Right).OnContactBegin(Tagged("Bullet"));
        Assert.True(Gun.reload);
        Assert.Equal(8, g.Stored(SaveKeys.CollectBullets));
        Assert.Equal(2, Vibration.requests); // crates do not vibrate

        g.Host.RunFrame(); // the gun serves both requests at its next fixed step
        Assert.False(Gun.speedUp);
        Assert.False(Gun.reload);
        Assert.Equal(g.Gun.fullAmmo, Gun.ammo);
    }

    /// <summary>
    /// Only the left copy is touched, yet both bodies must stop, or the copies would drift apart
    /// from their wrap distance. The spin of 90 is kept on both.
    /// </summary>
    [Fact]
    public void A_blocker_stops_the_climb_keeps_the_spin_and_shakes_the_camera()
    {
        using var g = new GameFixture().Stepped();
        SettingsMenu.vibration = 1;
        g.PlaceGun(0.5f, g.Camera.Position.Y, new Vector2(0.8f, 7f));
        Gun.gunRight!.AngularVelocity = 90f;
        Gun.gunLeft!.AngularVelocity = 90f;

        Side(g.Left).OnContactBegin(Tagged("Blocker"));

        Assert.Equal(Vector2.Zero, Gun.gunRight.Velocity);
        Assert.Equal(Vector2.Zero, Gun.gunLeft.Velocity);
        Assert.Equal(90f, Gun.gunRight.AngularVelocity);
        Assert.Equal(90f, Gun.gunLeft.AngularVelocity);
        Assert.Equal(1, Vibration.requests);

        // The camera's x is read before each frame and counted when it is off centre. A shake of
        // 0.1 s at 50 frames a second makes about 5 such frames, and one either way is allowed for
        // the edges. Afterwards x must be back at exactly 0.
        var jittered = 0;
        for (var i = 0; i < 12; i++)
        {
            var x = g.Camera.Position.X;
            Assert.InRange(x, -0.2f, 0.2f);
            if (x != 0f) jittered++;
            g.Host.RunFrame();
        }
        Assert.InRange(jittered, 4, 6); // 0.1 s at 50 frames a second
        Assert.Equal(0f, g.Camera.Position.X);
        Assert.True(Gun.gunRight.Velocity.Y < 0f, "the gun falls after the stop");
    }

    /// <summary>
    /// A touch by one copy is enough: the parent is switched off, which takes both copies out of
    /// the active hierarchy, and the gun's UI can no longer be found by its tag.
    /// </summary>
    [Fact]
    public void The_bottom_boundary_switches_the_whole_gun_off()
    {
        using var g = new GameFixture().Stepped();
        Side(g.Left).OnContactBegin(Tagged("BSide"));
        Assert.False(g.GunObject.ActiveSelf);
        Assert.False(g.Right.ActiveInHierarchy);
        Assert.False(g.Left.ActiveInHierarchy);
        Assert.Null(g.Host.FindWithTag("GunUI"));
    }

    /// <summary>
    /// Payment and hiding happen in the contact, removal later. The drawable goes off at once while
    /// the coin object stays active so its clip can play: still there at 0.65 s, gone at 0.75 s.
    /// The row it belongs to stays.
    /// </summary>
    [Fact]
    public void A_touched_coin_pays_one_hides_at_once_and_is_gone_after_seven_tenths_of_a_second()
    {
        using var g = new GameFixture().Stepped();
        g.Store.SetInt(SaveKeys.CollectCoins, 99);
        var layer = g.PlaceLayer(Layer00Plain, 200f);
        g.Host.RunFrame();
        var body = Item<Coin>(layer);
        var coin = body.Parent!;

        body.GetComponent<Coin>()!.OnContactBegin(g.Right);

        Assert.False(body.GetComponent<ShapeDrawable>()!.Enabled);
        Assert.True(coin.GetComponent<Animation>()!.IsPlayingClip("CoinDestroy"));
        Assert.Equal(1, Wallet.coins);
        Assert.Equal(1, Coin.coinCount);
        Assert.Equal(100, g.Stored(SaveKeys.CollectCoins));
        g.Host.RunSeconds(0.65f);
        Assert.True(coin.ActiveInHierarchy);
        g.Host.RunSeconds(0.1f);
        Assert.False(coin.ActiveInHierarchy);
        Assert.True(layer.ActiveInHierarchy);
    }

    [Fact]
    public void A_gun_that_falls_back_through_a_coin_it_just_took_is_paid_once()
    {
        using var g = new GameFixture().Stepped();
        g.Gun.Enabled = false;
        var layer = g.PlaceLayer(Layer00Plain, 200f);
        g.Host.RunFrame();
        var coin = Item<Coin>(layer);
        var at = coin.Position;
        // At 6 units a second the gun covers the one unit to the coin well within 0.3 s. The
        // second pass comes down from one unit above and ends within 0.6 s of the start, before
        // the coin is removed, so the coin object is still active when the gun returns.
        g.PlaceGun(at.X, at.Y - 1f, new System.Numerics.Vector2(0f, 6f)); // up through the coin...
        g.Host.RunSeconds(0.3f);
        Assert.Equal(1, Wallet.coins);
        g.PlaceGun(at.X, at.Y + 1f, new System.Numerics.Vector2(0f, -6f)); // ...and straight back down within 0.7 s
        g.Host.RunSeconds(0.3f);
        Assert.Equal(1, Wallet.coins);
        Assert.Equal(1, g.Stored(SaveKeys.CollectCoins));
    }

    [Fact]
    public void A_touched_crate_plays_its_clip_and_is_gone_after_seven_tenths_of_a_second()
    {
        using var g = new GameFixture().Stepped();
        var layer = g.PlaceLayer(Layer00Plain, 200f);
        g.Host.RunFrame();
        var body = Item<Bullet>(layer);
        var crate = body.Parent!;

        // The crate follows the coin's timing: its clip starts with the contact and the object is
        // switched off between 0.65 and 0.75 s later.
        body.GetComponent<Bullet>()!.OnContactBegin(g.Right);

        Assert.True(crate.GetComponent<Animation>()!.IsPlayingClip("BulletDestroy"));
        g.Host.RunSeconds(0.65f);
        Assert.True(crate.ActiveInHierarchy);
        g.Host.RunSeconds(0.1f);
        Assert.False(crate.ActiveInHierarchy);
    }

    [Fact]
    public void A_touched_booster_sounds_and_plays_its_clip_and_a_blocker_plays_its_clip_and_sparks()
    {
        using var g = new GameFixture().Stepped();
        var boosters = g.PlaceLayer(Layer04LoneBooster, 200f);
        var gate = g.PlaceLayer(Layer05Gate, 210f);
        g.Host.RunFrame();

        var booster = Item<Speed>(boosters);
        // Plays are compared with the count taken just before, so sounds from setting up the scene
        // do not matter.
        var sounds = g.Host.Recorder.Plays(SoundBank.Booster);
        booster.GetComponent<Speed>()!.OnContactBegin(g.Right);
        Assert.Equal(sounds + 1, g.Host.Recorder.Plays(SoundBank.Booster));
        Assert.True(booster.Parent!.GetComponent<Animation>()!.IsPlayingClip("SpeedDestroy"));
        g.Host.RunSeconds(1f);
        Assert.True(booster.Parent.ActiveInHierarchy); // not removed by code

        // The blocker's body is child 0 of its item and the spark emitter child 1. Like the
        // booster, the item stays active after the touch.
        var blocker = Item<Blocker>(gate);
        var parent = blocker.Parent!;
        blocker.GetComponent<Blocker>()!.OnContactBegin(g.Right);
        var anim = parent.GetComponent<Animation>()!;
        Assert.True(anim.IsPlayingClip(anim.DefaultClip!));
        Assert.True(parent.GetChild(1).GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.True(parent.ActiveInHierarchy);
    }

    [Fact]
    public void Pickups_ignore_anything_but_the_gun()
    {
        using var g = new GameFixture().Stepped();
        var layer = g.PlaceLayer(Layer00Plain, 200f);
        g.Host.RunFrame();
        var coin = Item<Coin>(layer);
        var crate = Item<Bullet>(layer);
        coin.GetComponent<Coin>()!.OnContactBegin(Tagged("BSide"));
        crate.GetComponent<Bullet>()!.OnContactBegin(Tagged("Layer"));
        // The wait is longer than the 0.7 s a taken pickup needs to vanish, so a removal wrongly
        // started by these contacts would show.
        g.Host.RunSeconds(1f);
        Assert.Equal(0, Wallet.coins);
        Assert.True(coin.GetComponent<ShapeDrawable>()!.Enabled);
        Assert.True(coin.Parent!.ActiveInHierarchy);
        Assert.True(crate.Parent!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 0, 9, 0)]     // nine coins: no milestone
    [InlineData(0, 0, 10, 10)]
    [InlineData(7, 0, 10, 10)]   // a lower record is raised
    [InlineData(25, 0, 10, 25)]  // a best of 25 from an earlier launch stays
    [InlineData(25, 0, 25, 25)]
    [InlineData(25, 0, 50, 50)]
    [InlineData(10, 0, 24, 10)]
    [InlineData(0, 9, 1, 10)]    // coins of earlier runs since the program started count
    [InlineData(0, 30, 20, 50)]  // 25 was passed in an earlier run: only 50 is reached now
    public void The_coins_of_one_launch_set_the_milestone_record(int storedBefore, int earlierCoins, int coins, int expected)
    {
        // The record is written when the launch's coin count lands on a milestone higher than the
        // stored one. With 25 stored, 50 coins pass 10 and 25 without effect and store 50. With 10
        // stored, 24 coins stop short of 25 and leave 10. With 9 earlier coins, one more makes 10;
        // with 30 earlier, twenty more make 50.
        using var g = new GameFixture().Stepped();
        g.Store.SetInt(SaveKeys.OneSessionCoins, storedBefore);
        Coin.coinCount = earlierCoins;
        var coin = Item<Coin>(g.PlaceLayer(Layer00Plain, 200f)).GetComponent<Coin>()!;
        g.Host.RunFrame();
        // Repeated direct calls on one coin each count, so a single coin serves for the whole
        // series.
        for (var i = 0; i < coins; i++) coin.OnContactBegin(g.Right);
        Assert.Equal(expected, g.Stored(SaveKeys.OneSessionCoins));
        Assert.Equal(earlierCoins + coins, Coin.coinCount);
    }

    [Fact]
    public void Only_the_exact_milestone_coin_stores_the_record()
    {
        using var g = new GameFixture().Stepped();
        var coin = Item<Coin>(g.PlaceLayer(Layer00Plain, 200f)).GetComponent<Coin>()!;
        g.Host.RunFrame();
        for (var i = 0; i < 10; i++) coin.OnContactBegin(g.Right);
        Assert.Equal(10, g.Stored(SaveKeys.OneSessionCoins));
        // The record is wiped after the 10th coin. The 11th leaves it at 0, which shows that the
        // count has to equal a milestone, not merely be past it.
        g.Store.SetInt(SaveKeys.OneSessionCoins, 0);
        coin.OnContactBegin(g.Right); // the 11th
        Assert.Equal(0, g.Stored(SaveKeys.OneSessionCoins));
    }

    [Theory]
    [InlineData(Layer00Plain, 1.5f, "coin")]
    [InlineData(Layer00Plain, 0f, "crate")]
    [InlineData(Layer04LoneBooster, 0f, "booster")]
    [InlineData(Layer05Gate, -1.75f, "blocker")]
    public void The_flying_gun_meets_a_real_pickup_of_a_real_row(int template, float x, string kind)
    {
        using var g = new GameFixture().Stepped();
        foreach (var row in g.ActiveLayers()) row.Destroy(); // only the row under test in the gun's way
        var y = g.Right.Position.Y;
        // The row lies 1.2 units above the gun, which starts upward at 6, so the contact comes
        // from real colliders. Ammo is set to 2 so that a refill can be seen.
        var layer = g.PlaceLayer(template, y + 1.2f);
        g.Host.RunFrame();
        Gun.ammo = 2;
        g.PlaceGun(x, y, new Vector2(0f, 6f));
        var peak = 0f;
        var before = 6f;
        // Coin, crate and booster are noticed by their effect. A blocker has none of these, so it
        // is known by an abrupt stop: above 1 at the last check and at or below 0 now. Gravity
        // alone would pass through the small speeds between.
        bool Met() => kind switch
        {
            "coin" => Wallet.coins > 0,
            "crate" => Gun.ammo == g.Gun.fullAmmo,
            "booster" => g.Stored(SaveKeys.CollectSpeed) > 0,
            _ => before > 1f && Gun.gunRight!.Velocity.Y <= 0f,
        };
        g.Host.RunUntil(() =>
        {
            if (Met()) return true;
            before = Gun.gunRight!.Velocity.Y;
            return false;
        }, 30, kind);
        var atContact = Gun.gunRight!.Velocity.Y;
        if (kind is "coin" or "crate")
        {
            Gun.Pause(); // a gun falling back through the pickup within 0.7 s would touch it again
            g.Host.RunSeconds(0.75f);
        }
        else
        {
            // The highest upward speed in the next 20 frames decides: after a booster it must
            // exceed the contact speed by more than 0.3. After a blocker it must stay at its
            // starting value of 0, meaning the gun never rose again.
            for (var i = 0; i < 20; i++)
            {
                g.Host.RunFrame();
                peak = MathF.Max(peak, Gun.gunRight.Velocity.Y);
            }
        }
        switch (kind)
        {
            case "coin":
                Assert.Equal(1, Wallet.coins);
                Assert.Equal(1, g.Stored(SaveKeys.CollectCoins));
                // The row has a coin at x and another at -x; only the one in the gun's way may be
                // gone.
                Assert.False(Item<Coin>(layer, x).Parent!.ActiveInHierarchy);
                Assert.True(Item<Coin>(layer, -x).Parent!.ActiveInHierarchy);
                break;
            case "crate":
                Assert.Equal(1, g.Stored(SaveKeys.CollectBullets));
                Assert.False(Item<Bullet>(layer).Parent!.ActiveInHierarchy);
                break;
            case "booster":
                Assert.Equal(1, g.Stored(SaveKeys.CollectSpeed));
                Assert.True(peak > atContact + 0.3f, $"peak {peak} after {atContact} at the booster"); // free flight only slows down
                break;
            case "blocker":
                Assert.True(peak <= 0f, $"the gun climbed on at {peak}");
                break;
        }
    }
}
