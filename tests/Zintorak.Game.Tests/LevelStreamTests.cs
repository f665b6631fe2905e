/*
 * Checks how rows are numbered, chosen, placed and removed. Row k sits at height 1.5 × k, and the
 * static LayersSpawn.amount holds the number of the next row. InitLayer fills the column up to row
 * 9, and after that a row touching the spawner places the next one. Tests write amount directly to
 * reach a given state, and they run a frame after building the fixture because the first rows are
 * expected only then. The last two tests move the camera and check the column around its view.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The column of rows: the first nine, the template of every later row, the best-score line and removal below the view.</summary>
public class LevelStreamTests
{
    /// <summary>
    /// Finds the template a placed row was copied from by comparing names. The result is -1 when no
    /// name matches, which would make the counting below throw.
    /// </summary>
    private static int TemplateIndex(SceneObject layer) => Array.FindIndex(Data.layers, t => t.Name == layer.Name);

    [Fact]
    public void The_run_starts_with_nine_rows_one_and_a_half_apart()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        var heights = g.ActiveLayers().Select(l => l.Position.Y).OrderBy(y => y).ToArray();
        // Exact comparison works here because multiples of 1.5 this small have no rounding error
        // as floats. The rows reach from 1.5 to 13.5, and row 10 comes next.
        Assert.Equal(Enumerable.Range(1, 9).Select(k => 1.5f * k).ToArray(), heights);
        Assert.All(g.ActiveLayers(), l => Assert.Equal(0f, l.Position.X));
        Assert.Equal(10, LayersSpawn.amount);
    }

    /// <summary>
    /// The rules are tried in the order 40th, 15th, 10th, 5th, then the rest. The last value is the
    /// share of template 0; the other members of the group split the remainder evenly. For row 20
    /// that is 3/7 plain and 1/7 for each of the other four.
    /// </summary>
    [Theory]
    [InlineData(40, new[] { 17, 18, 19, 20 }, 0.0)]
    [InlineData(80, new[] { 17, 18, 19, 20 }, 0.0)]
    [InlineData(120, new[] { 17, 18, 19, 20 }, 0.0)] // also divisible by 15 and 10: the 40th rule wins
    [InlineData(30, new[] { 8, 9, 10, 11 }, 0.0)] // 15th before 10th
    [InlineData(45, new[] { 8, 9, 10, 11 }, 0.0)] // 15th before 5th
    [InlineData(20, new[] { 0, 4, 5, 6, 7 }, 3.0 / 7)]
    [InlineData(50, new[] { 0, 4, 5, 6, 7 }, 3.0 / 7)]
    [InlineData(25, new[] { 0, 12, 13, 14, 15 }, 2.0 / 6)]
    [InlineData(35, new[] { 0, 12, 13, 14, 15 }, 2.0 / 6)]
    [InlineData(11, new[] { 0, 1, 2, 3, 4 }, 4.0 / 8)]
    [InlineData(39, new[] { 0, 1, 2, 3, 4 }, 4.0 / 8)]
    public void Each_row_number_draws_from_its_own_group(int k, int[] group, double plainShare)
    {
        // A fixed seed makes the draws repeatable, and 8000 of them keep the random spread well
        // inside the 0.03 tolerance.
        var random = new RandomSource(k);
        const int draws = 8000;
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < draws; i++)
        {
            var t = LayersSpawn.ChooseTemplate(k, random);
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        // Comparing the full set of keys catches both a template from outside the group and a
        // member that was never drawn.
        Assert.Equal(group, counts.Keys.OrderBy(t => t).ToArray());
        Assert.InRange(counts.GetValueOrDefault(0) / (double)draws, plainShare - 0.03, plainShare + 0.03);
        var others = group.Where(t => t != 0).ToArray();
        var each = (1 - plainShare) / others.Length;
        foreach (var t in others) Assert.InRange(counts[t] / (double)draws, each - 0.03, each + 0.03);
    }

    [Fact]
    public void Template_sixteen_is_never_chosen()
    {
        var random = new RandomSource(7);
        // Starts at 10 because the first nine rows are chosen by InitLayer, which is sampled
        // separately below.
        for (var k = 10; k < 4000; k++)
            for (var i = 0; i < 5; i++)
                Assert.NotEqual(16, LayersSpawn.ChooseTemplate(k, random));

        using var g = new GameFixture();
        g.Host.RunFrame();
        var counts = new int[Data.layers.Length];
        foreach (var l in g.ActiveLayers()) counts[TemplateIndex(l)]++;
        for (var i = 0; i < 150; i++)
        {
            var before = g.Host.Roots.Count;
            // Without setting the number back to 1, InitLayer would place nothing. Only roots
            // added since the count above are tallied, because earlier rows stay in the scene.
            LayersSpawn.amount = 1;
            LayersSpawn.InitLayer();
            for (var r = before; r < g.Host.Roots.Count; r++) counts[TemplateIndex(g.Host.Roots[r])]++;
        }
        var total = counts.Sum();
        // The fixture's own start plus 150 repeats, at nine rows each, gives 1359 samples.
        Assert.Equal(151 * 9, total);
        Assert.Equal(0, counts[16]);
        Assert.All(counts.Skip(17), n => Assert.Equal(0, n));
        // Template 0 is expected in 8 of 23 draws, about 0.348, and templates 1 to 15 must all
        // turn up at least once.
        Assert.InRange(counts[0] / (double)total, 8.0 / 23 - 0.04, 8.0 / 23 + 0.04);
        Assert.All(counts.Skip(1).Take(15), n => Assert.True(n > 0));
    }

    [Fact]
    public void The_first_rows_are_placed_only_while_fewer_than_ten_are_numbered()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        // 10 is the first number at which nothing is left to place; 15 shows that the same holds
        // further up the column.
        foreach (var amount in new[] { 10, 15 })
        {
            LayersSpawn.amount = amount;
            LayersSpawn.InitLayer();
            Assert.Equal(9, g.ActiveLayers().Count);
            Assert.Equal(amount, LayersSpawn.amount);
        }

        // A continue numbers the column from the start again; the rows already there stay.
        LayersSpawn.ResetAmount();
        Assert.Equal(1, LayersSpawn.amount);
        LayersSpawn.InitLayer();
        Assert.Equal(18, g.ActiveLayers().Count);
        Assert.Equal(10, LayersSpawn.amount);
    }

    [Fact]
    public void A_row_touching_the_spawner_places_the_next_row_on_top_and_nothing_else_does()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        var spawner = g.One<LayersSpawn>();
        // A side and a "BSide" object touch the spawner too, and neither may add a row or use up a
        // number.
        spawner.OnContactBegin(g.Right);
        spawner.OnContactBegin(g.Host.FindWithTag("BSide")!);
        Assert.Equal(9, g.ActiveLayers().Count);
        Assert.Equal(10, LayersSpawn.amount);

        // The new row's height comes from its number, 1.5 × 10 = 15, and not from the row that
        // touched. The highest row before it is at 13.5, so the limit of 14 picks out the new one.
        spawner.OnContactBegin(g.ActiveLayers()[0]);
        Assert.Equal(11, LayersSpawn.amount);
        var top = Assert.Single(g.ActiveLayers(), l => l.Position.Y > 14f);
        Assert.Equal(new Vector2(0f, 15f), top.Position);
    }

    [Fact]
    public void The_best_score_line_goes_sixteen_above_the_next_row_slot()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        LayersSpawn.SpawnHighscoreLine();
        var line = Assert.Single(g.Host.ComponentsOf<HighscoreLine>());
        // The next row would be number 10 at height 15, and 15 + 16 = 31. The line takes no row
        // number, so amount stays at 10.
        Assert.Equal(new Vector2(0f, 31f), line.Object.Position);
        Assert.Equal(10, LayersSpawn.amount);
    }

    [Fact]
    public void While_the_camera_rises_rows_below_are_removed_and_new_ones_appear_above()
    {
        using var g = new GameFixture().Stepped();
        g.Gun.Enabled = false;
        Gun.Pause();
        var camera = g.Camera.GetComponent<Camera>()!;
        var most = 0;
        for (var i = 0; i < 1500; i++)
        {
            // Moves the camera by hand, 0.1 a frame for 1500 frames. The 150 units climbed are
            // worth 100 rows.
            g.SetCameraHeight(g.Camera.Position.Y + 0.1f);
            g.Host.RunFrame();
            var layers = g.ActiveLayers();
            most = Math.Max(most, layers.Count);
            var top = layers.Max(l => l.Position.Y);
            Assert.True(top > g.Camera.Position.Y + camera.HalfHeight, $"frame {i}: top row {top} inside the view at {g.Camera.Position.Y}");
            // The margin of 4 lets a row sink a little below the bottom edge before it has to be
            // gone.
            Assert.True(layers.Min(l => l.Position.Y) > g.Camera.Position.Y - camera.HalfHeight - 4f, $"frame {i}: a row left far below the view");
        }
        Assert.True(LayersSpawn.amount is >= 100 and <= 110, $"amount {LayersSpawn.amount}"); // 150 units of climb at 1.5 a row, plus the first nine
        Assert.True(most <= 16, $"most {most}"); // from the bottom boundary to five rows above the spawner
    }

    /// <summary>
    /// The cases climb 12 and 11 units a second in coarse steps. A step of 1.1 is almost three
    /// quarters of the 1.5 row spacing, so the spawner has little room to miss a contact before a
    /// gap shows at the top of the view.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.05f)]
    [InlineData(1.1f, 0.1f)] // a slow frame in which the camera climbs most of a row
    public void A_camera_that_jumps_in_slow_frames_still_gets_a_row_ahead_of_it_each_time(float climbPerFrame, float frameTime)
    {
        using var g = new GameFixture();
        g.Host.FrameTime = frameTime;
        g.Host.RunFrame();
        g.Gun.Enabled = false;
        Gun.Pause();
        var camera = g.Camera.GetComponent<Camera>()!;
        for (var i = 0; i < 200; i++)
        {
            g.SetCameraHeight(g.Camera.Position.Y + climbPerFrame);
            g.Host.RunFrame();
            var top = g.ActiveLayers().Max(l => l.Position.Y);
            Assert.True(top > g.Camera.Position.Y + camera.HalfHeight, $"frame {i}: top row {top} inside the view at {g.Camera.Position.Y}");
        }
        // Removal has to keep pace with the larger steps as well, after a climb of 120 or 220
        // units.
        Assert.True(g.ActiveLayers().Count <= 16, $"{g.ActiveLayers().Count} rows alive");
    }
}
