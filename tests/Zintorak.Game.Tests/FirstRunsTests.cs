/*
 * Plays the opening runs headlessly and checks what a new player sees: the fire prompt, the gun
 * that hangs until the first shot, and the how-to-play card. The run tests loop over several runs
 * in one fixture, loading the scene between them, because the count of prompted runs lives in the
 * store and has to carry over. The overlap test compares the prompt with colliders in world units,
 * using WorldRect for the canvas side and Bounds for the collider side.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The first minute: the fire prompt of the first three runs and the how-to-play card.</summary>
public class FirstRunsTests
{
    private static SceneObject Prompt(GameFixture g) => g.Host.FindByPath("HintCanvas/FireHint")!;

    [Fact]
    public void The_fire_prompt_shows_on_the_first_three_runs_until_the_first_shot_and_names_the_pad_when_one_was_used()
    {
        using var g = new GameFixture(run: false, firstRuns: true);
        // Goes one run past the limit, so the fourth pass proves that the prompt stays away.
        for (var run = 1; run <= 4; run++)
        {
            if (run > 1) g.Load(run: false);
            g.StartRun();
            g.Host.RunFrames(2);
            Assert.Equal(run <= FireHint.Runs, Prompt(g).ActiveSelf);
            if (run == 2)
            {
                // Set by hand and put back below, so only the second run sees the pad's wording.
                g.Host.Input.LastFromPad = true;
                g.Host.RunFrame();
                Assert.Equal(FireHint.PadText, Prompt(g).GetChild(0).GetComponent<UiText>()!.Text);
                g.Host.Input.LastFromPad = false;
            }
            g.Host.RunSeconds(1f);
            Assert.Equal(run <= FireHint.Runs, Prompt(g).ActiveSelf); // it waits for the shot
            // Three held frames fire the shot, and the extra frame after release lets the prompt's
            // state settle before it is read.
            g.Host.HoldFire(true);
            g.Host.RunFrames(3);
            g.Host.HoldFire(false);
            g.Host.RunFrame();
            Assert.False(Prompt(g).ActiveSelf);
        }
        // Four runs were played, yet the count stops at the limit: a run without the prompt does
        // not raise it.
        Assert.Equal(FireHint.Runs, g.Stored(SaveKeys.FireHintRuns));
    }

    [Fact]
    public void The_first_runs_gun_hangs_until_the_first_shot_through_a_pause_and_later_runs_fly_at_once()
    {
        using var g = new GameFixture(run: false, firstRuns: true);
        for (var run = 1; run <= FireHint.Runs + 1; run++)
        {
            if (run > 1) g.Load(run: false);
            g.StartRun();
            // Taken before any frame of the run, so the exact comparisons below catch even a
            // slight drift.
            var start = g.Right.Position;
            g.Host.RunSeconds(3f);
            if (run > FireHint.Runs)
            {
                // A later run flies from its first frame: by now it has risen and fallen away.
                Assert.NotEqual(start, g.Right.Position);
                break;
            }
            Assert.Equal(start, g.Right.Position);
            Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
            if (run == 2)
            {
                // A pause and its resume (with its frozen second over) leave the gun waiting for the shot.
                var pause = g.One<PauseMenu>();
                pause.Pause();
                g.Host.RunFrame();
                pause.Resume();
                // Runs a second beyond GunPhysicsDelay, so a gun still in place is held by the
                // wait for the shot and not by the freeze after the pause.
                g.Host.RunSeconds(GameServices.GunPhysicsDelay + 1f);
                Assert.Equal(start, g.Right.Position);
            }
            Assert.True(g.Gun.Hanging);
            g.Host.HoldFire(true);
            g.Host.RunFrames(2);
            g.Host.HoldFire(false);
            g.Host.RunSeconds(0.3f);
            Assert.False(g.Gun.Hanging);
            Assert.Equal(g.Gun.fullAmmo - 1, Gun.ammo); // the press that freed the gun was its first shot
            // Only 0.3 seconds have passed since the release, so the rise is measured before the
            // gun can fall back below its start.
            Assert.True(g.Right.Position.Y > start.Y + 1f, $"run {run}: the first shot lifted the gun to {g.Right.Position.Y} from {start.Y}");
        }
    }

    /// <summary>
    /// The three sizes are 9:16, 3:4 and 9:21, because the camera's view and the canvas height can
    /// change with the shape of the window.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 720)]
    [InlineData(540, 1260)]
    public void The_fire_prompt_covers_neither_the_gun_nor_a_pickup_of_the_first_rows(int width, int height)
    {
        // Each seed gets a fixture of its own, so 24 different starts are tried for each window
        // size.
        for (var seed = 1; seed <= 24; seed++)
        {
            using var g = new GameFixture(seed: seed, width: width, height: height, run: false, firstRuns: true);
            g.StartRun();
            g.Host.RunFrames(2);
            var prompt = Prompt(g);
            Assert.True(prompt.ActiveSelf);
            var box = WorldRect(g, prompt.GetComponent<UiRect>()!.Rect);
            var covered = new List<string>();
            foreach (var collider in g.Host.ComponentsOf<Collider>())
            {
                var o = collider.Object;
                if (!o.ActiveInHierarchy || !Matters(o)) continue;
                var b = Bounds(collider);
                // Two boxes overlap only when they do so on both axes; the strict signs let boxes
                // that merely share an edge pass.
                if (b.min.X < box.max.X && box.min.X < b.max.X && b.min.Y < box.max.Y && box.min.Y < b.max.Y)
                    covered.Add($"{o.Name} at {o.Position}");
            }
            Assert.True(covered.Count == 0, $"seed {seed}: the prompt ({box.min}..{box.max}) covers {string.Join(", ", covered)}");
        }
    }

    /// <summary>The gun's copies and the pickups a player aims for or around.</summary>
    private static bool Matters(SceneObject o)
    {
        // Walks up through the parents, since a collider may sit on an untagged child of a tagged
        // object.
        for (var p = o; p != null; p = p.Parent)
            if (p.Tag is Tags.GunUI or Tags.Layer) return true;
        return false;
    }

    /// <summary>
    /// Gives an upright box around the collider. A polygon takes its largest absolute x and y as
    /// half sizes, so points (-2, 1) and (1, -3) give (2, 3). That box may be larger than the shape
    /// but does not cut it off. A collider of another type counts as a point plus the margin.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(Collider c)
    {
        var scale = c.Object.WorldScale;
        var half = c switch
        {
            CircleCollider circle => new Vector2(circle.Radius * scale.X, circle.Radius * scale.Y),
            BoxCollider rect => rect.Size * scale / 2f,
            PolygonCollider poly => poly.Points.Aggregate(Vector2.Zero, (m, q) => Vector2.Max(m, Vector2.Abs(q))) * scale,
            _ => Vector2.Zero,
        };
        // Drawn a little larger than they touch: a margin for the art.
        half += new Vector2(0.1f);
        var centre = c.Object.Position + c.Offset * scale;
        return (centre - half, centre + half);
    }

    /// <summary>A rectangle of the game's canvas in world units, the camera's view mapped onto the canvas.</summary>
    private static (Vector2 min, Vector2 max) WorldRect(GameFixture g, RectF r)
    {
        var camera = g.Host.MainCamera!;
        var canvas = g.Host.FindRoot("HintCanvas")!.GetComponent<Canvas>()!;
        var eye = camera.Object.Position;
        var half = camera.HalfHeight;
        var halfWidth = camera.ViewWidth / 2f;
        // Canvas x runs from the left edge and y downwards from the top, while world y grows
        // upwards. So x = 0 gives eye.X - halfWidth, a quarter of ReferenceWidth gives eye.X -
        // halfWidth / 2, and y = canvas.Height gives eye.Y - half.
        Vector2 World(float x, float y) => new(eye.X - halfWidth + x / canvas.ReferenceWidth * 2f * halfWidth, eye.Y + half - y / canvas.Height * 2f * half);
        // The rectangle's lower edge, r.Y + r.Height, becomes the smaller world y, so a is the
        // minimum corner and b the maximum.
        var a = World(r.X, r.Y + r.Height);
        var b = World(r.X + r.Width, r.Y);
        return (a, b);
    }

    [Fact]
    public void The_how_to_play_card_opens_from_the_menu_and_closes_by_its_control_and_by_the_back_key()
    {
        using var g = new GameFixture(run: false);
        g.Host.RunSeconds(0.5f);
        var card = g.Host.FindByPath("MenuCanvas/" + HowToPlayBuilder.PanelName)!;
        g.Host.TapControl("MenuCanvas/MainMenu/Top/HowTo");
        g.Host.RunFrame();
        Assert.True(card.ActiveSelf);
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);
        g.Host.TapControl("MenuCanvas/HowToPlay/Box/Close");
        g.Host.RunFrame();
        Assert.False(card.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);

        // Opened a second time because the control has just closed it, and the back key needs an
        // open card to act on.
        g.Host.TapControl("MenuCanvas/MainMenu/Top/HowTo");
        g.Host.RunFrame();
        g.Host.Back();
        g.Host.RunFrame();
        Assert.False(card.ActiveSelf);
        Assert.Equal("Press Esc again to quit", ExitBuilder.QuitHint(g.Host.PlatformName));
    }
}
