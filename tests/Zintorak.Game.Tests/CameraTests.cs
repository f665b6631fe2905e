/*
 * Runs the host frame by frame and checks how the camera follows the gun, how wide its view stays
 * and how a shake ends; the last test samples which vertical shot label is picked. Where the
 * camera's own movement is measured, the gun is disabled and paused first, so that its flight
 * can't shift the result.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

public class CameraTests
{
    [Fact]
    public void The_camera_never_sinks_while_the_gun_falls()
    {
        using var g = new GameFixture();
        var last = g.Camera.Position.Y;
        for (var i = 0; i < 240; i++)
        {
            g.Host.RunFrame();
            Assert.True(g.Camera.Position.Y >= last, $"frame {i}: {g.Camera.Position.Y} < {last}");
            last = g.Camera.Position.Y;
        }
        // Shows that the loop saw a real fall. Half the view height is about 4.889 on a 9:16
        // screen, so 5 units below the camera is past the lower edge.
        Assert.True(g.Right.Position.Y < g.Camera.Position.Y - 5f, "the gun has fallen out of view");
    }

    [Fact]
    public void One_follow_step_closes_an_eighth_of_the_gap()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        g.Gun.Enabled = false;
        Gun.Pause();
        g.Camera.LocalPosition = new Vector3(0f, 10f, -1f);
        g.GunObject.Position = new Vector2(0f, 20f - g.Right.LocalPosition.Y);
        g.Host.RunFrame();
        Assert.Equal(20f, g.Right.Position.Y, 4);
        // The camera aims one unit above the gun: from 10 to 21 the gap is 11, an eighth of it is
        // 1.375, and the camera lands on 11.375.
        Assert.Equal(11.375f, g.Camera.Position.Y, 4);
        Assert.Equal(-1f, g.Camera.LocalPosition.Z);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 2560)]
    [InlineData(540, 960)]
    public void The_view_is_five_and_a_half_units_wide_on_any_screen(int width, int height)
    {
        using var g = new GameFixture(width: width, height: height);
        g.Host.RunFrame();
        var cam = g.Camera.GetComponent<Camera>()!;
        // For 1080 by 1920 the ratio is 0.5625, so 550 / 0.5625 / 200 = 4.889. The three sizes
        // share that ratio, which is why one constant fits them all.
        Assert.Equal(550f / (width / (float)height) / 200f, cam.HalfHeight, 4);
        Assert.Equal(4.889f, cam.HalfHeight, 3);
        Assert.Equal(5.5f, cam.ViewWidth, 3);
    }

    [Fact]
    public void A_resized_screen_keeps_the_view_width()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        g.Host.SetScreen(600, 800);
        g.Host.RunFrame();
        Assert.Equal(5.5f, g.Camera.GetComponent<Camera>()!.ViewWidth, 3);
    }

    [Fact]
    public void A_shake_jitters_the_camera_for_its_duration_and_centres_it()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        g.Gun.Enabled = false;
        Gun.Pause();
        var moved = 0;
        g.Gun.StartRoutine(CameraShake.Shake(0.1f, 0.2f));
        for (var i = 0; i < 12; i++)
        {
            var x = g.Camera.Position.X;
            Assert.InRange(x, -0.2f, 0.2f);
            if (x != 0f) moved++;
            g.Host.RunFrame();
        }
        // A shake of 0.1 s covers 6 frames at 60 a second; one frame either way is allowed.
        Assert.InRange(moved, 5, 7);
        Assert.Equal(0f, g.Camera.Position.X);
    }

    [Fact]
    public void The_vertical_shot_label_is_drawn_evenly_from_three()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            VerticalShot.EnableAnimation();
            for (var c = 0; c < 3; c++)
            {
                var anim = VerticalShot.childs!.GetChild(c).GetComponent<Animation>()!;
                // Stopping the label keeps it from being counted again in the next draw.
                if (anim.IsPlaying) { counts[c]++; anim.Stop(); }
            }
        }
        foreach (var n in counts) Assert.InRange(n, 900, 1100);
    }
}
