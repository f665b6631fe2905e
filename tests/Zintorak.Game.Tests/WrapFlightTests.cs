/*
 * Pushes the gun's two copies sideways and checks on each frame that they stay WrapDistance apart
 * and that one of them is near the view. Gravity is off and the gun component disabled, so the
 * velocity written to both bodies before a frame is what moves them. One test drifts steadily or
 * turns at fixed intervals; the other wanders at random speeds from fixed seeds, so a failure can
 * be repeated.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The gun drifting out of a side of the view through the real boundaries and physics.</summary>
public class WrapFlightTests
{
    [Theory]
    [InlineData(3f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(8f, 0)]
    [InlineData(-8f, 0)]
    [InlineData(3f, 70)]   // turns back after its first wrap
    [InlineData(-3f, 45)]  // turns back just before reaching the edge
    [InlineData(6f, 25)]   // turns back again and again
    public void A_gun_drifting_sideways_always_has_a_copy_in_view_and_its_copies_stay_a_wrap_apart(float speed, int turnEvery)
    {
        using var g = new GameFixture();
        // With a frame as long as one fixed step, the checks see the position after each physics
        // step.
        g.Host.FrameTime = GameHost.FixedDeltaTime;
        g.Host.RunFrame();
        g.Gun.Enabled = false; // no firing: only the drift
        foreach (var body in new[] { Gun.gunRight!, Gun.gunLeft! })
        {
            body.GravityScale = 0f;
            body.AngularVelocity = 90f; // spinning, so the copies' shapes turn while they cross
        }
        var wraps = 0;
        var lastRightX = g.Right.Position.X;
        for (var frame = 0; frame < 400; frame++)
        {
            // With turnEvery at 70 the drift flips at frames 70, 140 and so on. Frame 0 is left
            // out so that it starts in the row's direction.
            if (turnEvery > 0 && frame > 0 && frame % turnEvery == 0) speed = -speed;
            Gun.gunRight!.Velocity = new Vector2(speed, 0f);
            Gun.gunLeft!.Velocity = new Vector2(speed, 0f);
            g.Host.RunFrame();
            var r = g.Right.Position.X;
            var l = g.Left.Position.X;
            Assert.Equal(GunTemplates.WrapDistance, MathF.Abs(r - l), 3);
            var nearest = MathF.Min(MathF.Abs(r), MathF.Abs(l));
            Assert.True(nearest <= 2.75f + 0.45f, $"frame {frame}: copies at {r} and {l}, none near the view");
            // A drifting copy moves only a little in one step, so a jump of more than 1 is counted
            // as a wrap.
            if (MathF.Abs(r - lastRightX) > 1f) wraps++;
            lastRightX = r;
        }
        // Rows that turn back may do so before reaching an edge, so only a steady drift must have
        // wrapped.
        if (turnEvery == 0) Assert.True(wraps >= 2, $"only {wraps} wraps");
        Assert.True(g.GunObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 9)]
    [InlineData(6, 4)]
    [InlineData(7, 17)]
    [InlineData(8, 1)]
    public void A_gun_wandering_back_and_forth_across_both_edges_never_leaves_the_view(int seed, int framesPerChange)
    {
        using var g = new GameFixture();
        g.Host.FrameTime = GameHost.FixedDeltaTime;
        g.Host.RunFrame();
        g.Gun.Enabled = false;
        Gun.gunRight!.GravityScale = 0f;
        Gun.gunLeft!.GravityScale = 0f;
        var random = new Random(seed);
        var speed = 0f;
        for (var frame = 0; frame < 3000; frame++)
        {
            // NextDouble runs from 0 up to 1, so speeds lie between -8 and 8; a draw of 0.25 gives
            // -4.
            if (frame % framesPerChange == 0) speed = (float)(random.NextDouble() * 16 - 8);
            Gun.gunRight.Velocity = new Vector2(speed, 0f);
            Gun.gunLeft.Velocity = new Vector2(speed, 0f);
            g.Host.RunFrame();
            var r = g.Right.Position.X;
            var l = g.Left.Position.X;
            Assert.Equal(GunTemplates.WrapDistance, MathF.Abs(r - l), 3);
            Assert.True(MathF.Min(MathF.Abs(r), MathF.Abs(l)) <= 2.75f + 0.45f, $"frame {frame}: copies at {r} and {l}");
        }
    }
}
