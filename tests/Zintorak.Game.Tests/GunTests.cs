/*
 * Fires the gun in a real run and checks what each shot does to ammunition, motion and the stored
 * counters. Stepped makes one frame equal one fixed step, so tests can count steps by counting
 * frames. Rest puts the gun at an angle without motion, so that what is measured afterwards comes
 * from the shot. The gun's state is static and its body exists as two copies, gunRight and
 * gunLeft, which have to move alike.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Firing rules of the gun, driven through the real scene one fixed step per frame.</summary>
public class GunTests
{
    private static GameFixture Stepped()
    {
        var g = new GameFixture();
        g.Host.FrameTime = GameHost.FixedDeltaTime; // one fixed step per frame
        g.Host.RunFrames(2);
        return g;
    }

    /// <summary>
    /// Both copies are stilled; motion left in either would blur the signs and speeds read after
    /// the shot.
    /// </summary>
    private static void Rest(GameFixture g, float angle)
    {
        g.SetAngle(angle);
        Gun.gunRight!.Velocity = default;
        Gun.gunLeft!.Velocity = default;
        Gun.gunRight.AngularVelocity = 0f;
        Gun.gunLeft.AngularVelocity = 0f;
    }

    [Fact]
    public void A_held_finger_fires_once_per_recoil_wait()
    {
        using var g = Stepped();
        // A recoil wait still running would hold back the first shot and shift the count.
        g.Host.RunUntil(() => !Gun.recoil, 60, "no recoil before the test");
        var shotFrames = new List<int>();
        g.Host.Press();
        for (var frame = 0; frame < 60; frame++)
        {
            // A shot is recognised by the drop in ammunition during the frame, not by the input.
            var before = Gun.ammo;
            g.Host.RunFrame();
            if (Gun.ammo < before) shotFrames.Add(frame);
        }
        g.Host.Release();
        g.Host.RunFrame();
        Assert.True(shotFrames.Count >= 4, $"shots at {string.Join(",", shotFrames)}");
        // The wait in steps; the gap may be up to two steps longer, since a shot can only happen
        // on a step. A wait of 0.2 s at 0.02 s a step, for example, would allow gaps of 10 to 12
        // frames.
        var waitFrames = g.Gun.recoilTime / GameHost.FixedDeltaTime;
        for (var i = 1; i < shotFrames.Count; i++)
        {
            var gap = shotFrames[i] - shotFrames[i - 1];
            Assert.InRange(gap, waitFrames, waitFrames + 2);
        }
        Assert.False(FingerInput.isTouching);
        // Also shows that the frame after the release fired nothing, as such a shot would be
        // stored but missing from the list.
        Assert.Equal(shotFrames.Count, g.Stored(SaveKeys.ShootTimes));
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_two_fixed_steps_fires_nothing()
    {
        using var g = Stepped();
        // No frame runs between press and release, so no fixed step ever sees the finger down.
        var ammo = Gun.ammo;
        g.Host.Press();
        g.Host.Release();
        g.Host.RunFrames(5);
        Assert.Equal(ammo, Gun.ammo);
        Assert.Equal(0, g.Stored(SaveKeys.ShootTimes));
    }

    [Fact]
    public void Fire_key_and_finger_together_fire_one_shot()
    {
        using var g = Stepped();
        g.Host.Press();
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        g.Host.Release();
        g.Host.RunFrame();
        // Two inputs held in the same step share one shot, so a single cartridge is spent and one
        // shot counted.
        Assert.Equal(g.Gun.fullAmmo - 1, Gun.ammo);
        Assert.Equal(1, g.Stored(SaveKeys.ShootTimes));
    }

    [Fact]
    public void The_last_cartridge_then_the_empty_feedback()
    {
        using var g = Stepped();
        Gun.ammo = 1;
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        Assert.Equal(0, Gun.ammo);
        Assert.Equal(1, g.Stored(SaveKeys.RunOutAmmo));
        Assert.Equal(1, g.Stored(SaveKeys.ShootTimes));

        // The last shot's recoil has to pass first, so that the presses below meet an empty gun
        // that is otherwise ready to fire.
        g.Host.RunUntil(() => !Gun.recoil, 60, "recoil wait over");
        SettingsMenu.vibration = 1;
        var clicks = g.Host.Recorder.Plays(SoundBank.Empty);
        var vibrations = Vibration.requests;
        g.Host.Press();
        g.Host.RunFrames(3);
        g.Host.Release();
        g.Host.RunFrame();
        Assert.Equal(0, Gun.ammo);
        Assert.Equal(clicks + 3, g.Host.Recorder.Plays(SoundBank.Empty)); // every step the finger is held
        Assert.Equal(vibrations + 3, Vibration.requests);
        Assert.True(ScreenGlow.glow!.IsPlayingClip("ScreenDangerGlow"));
        // Running out is counted when the last cartridge leaves, so pulling on an empty gun adds
        // neither another run-out nor a shot.
        Assert.Equal(1, g.Stored(SaveKeys.RunOutAmmo));
        Assert.Equal(1, g.Stored(SaveKeys.ShootTimes));
    }

    /// <summary>
    /// The share is the angle's distance from 180 degrees, divided by 180: 359 gives 179 / 180 =
    /// 0.9944, and 90 and 270 both give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0.5f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, 0.5f)]
    [InlineData(359f, 0.9944f)]
    public void The_upward_share_falls_with_the_lean(float angle, float share)
    {
        Assert.Equal(share, Gun.UpwardShare(angle), 3);
    }

    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(90f, 1, 1)]
    [InlineData(180f, -1, -1)] // straight down: only the axial quarter acts, downward; the spin is negative
    [InlineData(270f, 1, -1)]
    public void A_shot_pushes_and_spins_the_gun_the_way_it_leans(float angle, int verticalSign, int spinSign)
    {
        using var g = Stepped();
        Rest(g, angle);
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        Assert.Equal(verticalSign, Math.Sign(Gun.gunRight!.Velocity.Y));
        Assert.Equal(spinSign, Math.Sign(Gun.gunRight.AngularVelocity));
        // The copies must receive the identical push and spin, or they would drift apart.
        Assert.Equal(Gun.gunRight.Velocity, Gun.gunLeft!.Velocity);
        Assert.Equal(Gun.gunRight.AngularVelocity, Gun.gunLeft.AngularVelocity);
    }

    /// <summary>
    /// The limits themselves count: 2.5 and 357.5 are vertical, while 2.6 and 357.4 are not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.5f, true)]
    [InlineData(357.5f, true)]
    [InlineData(2.6f, false)]
    [InlineData(357.4f, false)]
    public void A_shot_within_two_and_a_half_degrees_of_upright_counts_as_vertical(float angle, bool counts)
    {
        using var g = Stepped();
        // A gun's first shot is never counted as vertical, so the flag is cleared to let the angle
        // alone decide.
        Gun.firstShot = false;
        Rest(g, angle);
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        Assert.Equal(counts ? 1 : 0, g.Stored(SaveKeys.VerticalShots));
    }

    [Fact]
    public void The_first_shot_of_a_gun_is_never_vertical()
    {
        using var g = Stepped();
        // Exactly upright, where any later shot would count; only the first-shot flag keeps the
        // counter at 0, and firing clears it.
        Rest(g, 0f);
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        Assert.Equal(0, g.Stored(SaveKeys.VerticalShots));
        Assert.False(Gun.firstShot);
    }

    [Fact]
    public void A_booster_and_a_refill_in_one_step_are_both_served_without_spending_or_spinning()
    {
        using var g = Stepped();
        Rest(g, 30f);
        // A known spin, which a shot would change; the range of 49 to 50 checked below leaves room
        // only for a slight slowing within the step.
        Gun.gunRight!.AngularVelocity = 50f;
        Gun.gunLeft!.AngularVelocity = 50f;
        Gun.ammo = 3;
        Gun.speedUp = true;
        Gun.reload = true;
        g.Host.RunFrame();
        Assert.False(Gun.speedUp);
        Assert.False(Gun.reload);
        Assert.Equal(g.Gun.fullAmmo, Gun.ammo);
        // The booster's push shows as upward speed, although the gun started at rest and no shot
        // was counted.
        Assert.True(Gun.gunRight.Velocity.Y > 3f, $"vy {Gun.gunRight.Velocity.Y}");
        Assert.InRange(Gun.gunRight.AngularVelocity, 49f, 50f);
        Assert.Equal(0, g.Stored(SaveKeys.ShootTimes));
    }

    [Fact]
    public void Pause_freezes_both_copies_and_resume_lets_them_fall_again()
    {
        using var g = Stepped();
        // The gun's own stepping is switched off before its bodies are frozen, and switched on
        // again only after they are released.
        g.Gun.Enabled = false;
        Gun.Pause();
        var y = g.Right.Position.Y;
        g.Host.RunFrames(30);
        Assert.Equal(y, g.Right.Position.Y);
        Gun.Resume();
        g.Gun.Enabled = true;
        g.Host.RunFrames(60);
        Assert.NotEqual(y, g.Right.Position.Y);
    }
}
