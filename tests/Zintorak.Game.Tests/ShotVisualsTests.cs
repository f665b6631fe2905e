/*
 * Fires the gun in a scene stepped at the fixed rate and checks the projectile and shell that come
 * out: whose marker they start from, which way they fly and that they go away again. The shooting
 * tests build the scene with Stepped, set both gun copies with Place, then call FireAndCatch,
 * which hands back the one live projectile. Place acts once and holds nothing, so it has to be
 * repeated when frames have moved the gun since. The last test leaves the gun out and instantiates
 * the projectile templates directly.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Projectiles and shells: one per shot, from the muzzle of the copy in view, removed by their clips.</summary>
public class ShotVisualsTests
{
    private static GameFixture Stepped()
    {
        var g = new GameFixture();
        // One frame advances exactly one fixed step, so a count of frames times FixedDeltaTime is
        // the elapsed time, which the last test relies on.
        g.Host.FrameTime = GameHost.FixedDeltaTime;
        g.Host.RunFrames(2);
        return g;
    }

    /// <summary>
    /// Both markers are found by child order: under the copy's first child, index 0 is the muzzle,
    /// 1 the shell's exit and, in a test below, 2 the flash. Reordering the gun template's children
    /// breaks these lookups.
    /// </summary>
    private static SceneObject Marker(SceneObject copy) => copy.GetChild(0).GetChild(0);
    private static SceneObject ShellMarker(SceneObject copy) => copy.GetChild(0).GetChild(1);

    /// <summary>
    /// Inactive objects are left out because a finished projectile stays in the host, switched off,
    /// until a later shot reuses it.
    /// </summary>
    private static List<T> Live<T>(GameFixture g) where T : Component =>
        g.Host.ComponentsOf<T>().Where(c => c.IsActiveAndEnabled).ToList();

    /// <summary>Puts the right copy at <paramref name="x"/> (the left one a wrap distance to its left), at rest.</summary>
    private static void Place(GameFixture g, float x, float angle)
    {
        var y = g.Camera.Position.Y;
        g.Right.Position = new Vector2(x, y);
        g.Left.Position = new Vector2(x - GunTemplates.WrapDistance, y);
        g.SetAngle(angle);
        // Without this, speed left from an earlier push would carry the copies off the spot before
        // the shot.
        Gun.gunRight!.Velocity = default;
        Gun.gunLeft!.Velocity = default;
        Gun.gunRight.AngularVelocity = 0f;
        Gun.gunLeft.AngularVelocity = 0f;
    }

    /// <summary>Fires once and returns the projectile on the frame it has placed itself.</summary>
    private static BulletFly FireAndCatch(GameFixture g)
    {
        // The trigger is held for a single frame, and only once the recoil wait has ended, so that
        // one press gives one shot.
        g.Host.RunUntil(() => !Gun.recoil, 60, "recoil wait over");
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        g.Host.RunUntil(() => Live<BulletFly>(g).Count > 0, 5, "a projectile");
        // Fails if the hidden copy has made a projectile as well.
        return Assert.Single(Live<BulletFly>(g));
    }

    [Fact]
    public void A_shot_in_mid_view_makes_one_projectile_at_the_visible_muzzle_facing_like_the_gun_and_one_shell()
    {
        using var g = Stepped();
        Place(g, 0.3f, 25f);
        var fly = FireAndCatch(g);
        var root = fly.Object.Parent!;
        Assert.Same(Marker(g.Right), fly.bulletPlace);
        Assert.Equal(Marker(g.Right).Position, root.Position);
        Assert.Equal(g.Right.Rotation, root.Rotation, 3);

        // A few more frames give a second projectile time to appear, if one were coming.
        g.Host.RunFrames(4);
        Assert.Single(Live<BulletFly>(g)); // the hidden copy's clip made nothing
        var shell = Assert.Single(Live<BulletShellFly>(g));
        Assert.Same(ShellMarker(g.Right), shell.bulletShellPlace);

        g.Host.RunUntil(() => Live<BulletFly>(g).Count == 0 && Live<BulletShellFly>(g).Count == 0, 60, "projectile and shell removed by their clips");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    public void A_shot_sends_projectile_and_flash_out_of_the_muzzle_against_the_push_and_the_gun_the_other_way(float angle)
    {
        using var g = Stepped();
        Place(g, 0f, angle);
        // Direction and centre are read before the shot, since the push moves the gun. A negative
        // dot product with up means the muzzle's side, a positive one the side the gun is pushed
        // to.
        var up = g.Right.Up;
        var centre = g.Right.Position;
        Assert.True(Vector2.Dot(Marker(g.Right).Position - centre, up) < -0.5f, "the muzzle is on the far side from the push");
        var fly = FireAndCatch(g);
        var flash = g.Right.GetChild(0).GetChild(2);
        Assert.True(flash.ActiveSelf);
        Assert.True(Vector2.Dot(flash.Position - centre, up) < Vector2.Dot(Marker(g.Right).Position - centre, up), "the flash is beyond the muzzle");

        var start = fly.Object.Position;
        g.Host.RunFrames(6);
        Assert.True(Vector2.Dot(fly.Object.Position - start, up) < -1f, "the projectile flies out of the muzzle");
        Assert.True(Vector2.Dot(Gun.gunRight!.Velocity, up) > 1f, "the gun is pushed the other way");
    }

    [Fact]
    public void When_the_right_copy_leaves_the_view_the_next_projectile_starts_at_the_left_copy()
    {
        using var g = Stepped();
        Place(g, 0f, 0f);
        var first = FireAndCatch(g).Object.Parent!;
        // The first projectile must be finished, or the later shot could not reuse its root and
        // would not be the only live one.
        g.Host.RunUntil(() => Live<BulletFly>(g).Count == 0, 60, "first projectile removed");
        Assert.True(Marker(g.Right).ActiveSelf);
        Assert.False(Marker(g.Left).ActiveSelf);

        // Past the right edge in one jump: the right muzzle's contact with the camera's area ends.
        Place(g, 4.5f, -30f);
        g.Host.RunFrames(3);
        Assert.False(Marker(g.Right).ActiveSelf);
        Assert.True(Marker(g.Left).ActiveSelf);
        Assert.False(ShellMarker(g.Right).ActiveSelf);
        Assert.True(ShellMarker(g.Left).ActiveSelf);

        // The frames just run, which let the markers change over, also moved the gun, so it is put
        // back before firing.
        Place(g, 4.5f, -30f);
        var fly = FireAndCatch(g);
        Assert.Same(first, fly.Object.Parent); // the finished projectile is reused, and placed afresh
        Assert.Same(Marker(g.Left), fly.bulletPlace);
        Assert.Equal(Marker(g.Left).Position, first.Position);
        Assert.Equal(g.Left.Rotation, first.Rotation, 3);
        Assert.InRange(first.Position.X, -2.75f, 2.75f);
    }

    [Theory]
    [InlineData(ResourcePaths.FirstBullet)]
    [InlineData(ResourcePaths.SecondBullet)]
    [InlineData(ResourcePaths.ThirdBullet)]
    [InlineData(ResourcePaths.Laser)]
    [InlineData(ResourcePaths.Rocket)]
    public void A_projectile_with_no_marker_stays_at_its_template_position_flies_its_clip_and_is_removed(string path)
    {
        // Each marker found is switched off until the tag lookup returns null; the loop ends
        // because the lookup passes over inactive objects.
        using var g = Stepped();
        while (g.Host.FindWithTag("BulletPlace") is { } marker) marker.SetActive(false);
        var root = g.Host.Instantiate(g.Host.Templates.Load(path)!);
        var fly = root.GetComponentInChildren<BulletFly>()!.Object;
        var travelled = 0f;
        var frames = g.Host.RunUntil(() =>
        {
            // Tested before the assertions, so positions are checked only while the projectile is
            // live.
            if (!root.ActiveInHierarchy) return true;
            Assert.Equal(Vector2.Zero, root.Position);
            Assert.Equal(0f, fly.LocalPosition.X);
            // Multiplying by Ahead makes travel out of the muzzle positive, and the maximum keeps
            // the furthest point reached.
            travelled = MathF.Max(travelled, BulletTemplates.Ahead * fly.LocalPosition.Y); // out of the muzzle, against the push
            return false;
        }, 60, "projectile removed by its clip");
        Assert.Null(root.GetComponentInChildren<BulletFly>()!.bulletPlace);
        Assert.InRange(travelled, 8f, 12f);
        Assert.InRange(frames * GameHost.FixedDeltaTime, 0.25f, 0.6f);
    }
}
