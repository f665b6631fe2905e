using System.Numerics;
using Zintorak.Desktop;
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

public class ViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]        // the default window is all viewport
    [InlineData(1920, 1080, 555, 0, 810, 1080)]   // landscape: a 3:4 portrait column with bars left and right
    [InlineData(540, 2000, 0, 370, 540, 1260)]    // very tall: clamped to 9:21, bars above and below
    [InlineData(900, 1200, 0, 0, 900, 1200)]      // exactly 3:4 fits
    [InlineData(900, 2100, 0, 0, 900, 2100)]      // exactly 9:21 fits
    [InlineData(0, 0, 0, 0, 1, 1)]                // a minimised window gives a tiny viewport, not a division by zero
    public void Viewport_is_centred_and_its_ratio_clamped(int ww, int wh, int x, int y, int w, int h)
    {
        var vp = ViewportLayout.Fit(ww, wh);
        Assert.Equal(new ViewportRect(x, y, w, h), vp);
        var aspect = (float)vp.Width / vp.Height;
        if (ww > 0) Assert.InRange(aspect, ViewportLayout.MinAspect - 0.005f, ViewportLayout.MaxAspect + 0.005f);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(810, 1080, 555, 0)]
    [InlineData(540, 1260, 0, 370)]
    [InlineData(1080, 1920, 0, 0)]
    public void View_is_five_and_a_half_units_wide_with_y_up(int w, int h, int x, int y)
    {
        var vp = new ViewportRect(x, y, w, h);
        var camera = new Vector2(1.5f, 40f);
        var view = new WorldView(camera, 5.5f * h / w / 2f, vp);

        Assert.Equal(5.5f, view.ViewWidth, 3);
        AssertNear(new Vector2(x, y + h / 2f), view.ToScreen(camera + new Vector2(-2.75f, 0f)));
        AssertNear(new Vector2(x + w, y + h / 2f), view.ToScreen(camera + new Vector2(2.75f, 0f)));
        // Up in the world is towards the top of the window.
        AssertNear(new Vector2(x + w / 2f, y), view.ToScreen(camera + new Vector2(0f, view.ViewHeight / 2f)));
        AssertNear(new Vector2(x + w / 2f, y + h), view.ToScreen(camera - new Vector2(0f, view.ViewHeight / 2f)));
        AssertNear(camera + new Vector2(1f, -2f), view.ToWorld(view.ToScreen(camera + new Vector2(1f, -2f))));
    }

    /// <summary>The world of a view the game simulates (a watched run's) fitted whole into the window's viewport.</summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]    // the same view: all of it
    [InlineData(540, 960, 540, 720, 67, 0, 405, 720)]   // a portrait run in a 1280 × 720 window: as tall as it, centred
    [InlineData(540, 720, 540, 960, 0, 120, 540, 720)]  // a 3:4 run in a tall window: as wide as it, centred
    [InlineData(600, 800, 540, 720, 0, 0, 540, 720)]    // another size of the same shape: all of it
    public void A_simulated_view_of_another_shape_is_fitted_into_the_viewport(int simW, int simH, int vpW, int vpH, int x, int y, int w, int h)
    {
        var host = new HeadlessHost(width: simW, height: simH);
        var camera = host.CreateObject("Camera").AddComponent(new Camera());
        Assert.Equal(new ViewportRect(10 + x, 5 + y, w, h), Renderer.WorldRect(camera, new ViewportRect(10, 5, vpW, vpH)));
    }

    [Fact]
    public void Shape_matrix_follows_the_transform_chain()
    {
        var parent = new SceneObject("Parent") { LocalPosition = new Vector3(1f, 2f, 0f), LocalRotation = 90f, LocalScale = new Vector2(2f, 1f) };
        var child = parent.CreateChild("Child");
        child.LocalPosition = new Vector3(0.5f, 0f, 0f);
        child.LocalRotation = 30f;
        child.LocalScale = new Vector2(1f, 3f);

        var m = Renderer.LocalToWorld(child);
        foreach (var p in new[] { Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-0.7f, 2.2f) })
            AssertNear(child.WorldPoint(p), Vector2.Transform(p, m));
        // Counter-clockwise: the parent's quarter turn sends the child's offset straight up.
        AssertNear(new Vector2(1f, 3f), Vector2.Transform(Vector2.Zero, m));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
