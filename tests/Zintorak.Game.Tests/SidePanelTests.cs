/*
 * Opens the menu with margins beside the view and reads the two side canvases back by object path,
 * as a player would see them. The record panel is checked against the store and the run history
 * after real runs, the board panel against a score list fed straight to GameServices. Margins have
 * to be set and frames run before anything is read, because the panels lay out and fill themselves
 * as the host steps. A renamed object in a panel shows up here as a null lookup.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The side panels of a landscape window: the player's record and the board's top ten, from what the game already has.</summary>
public class SidePanelTests
{
    private static SceneObject Box(GameFixture g, string side) => g.Host.FindByPath(side + "/Box")!;

    private static string Text(GameFixture g, string path) => g.Host.FindByPath(path)!.GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData(0, false)] // portrait: nothing beside the column
    [InlineData(200, false)] // a margin too narrow for a panel
    [InlineData(370, true)] // 1280 × 720
    [InlineData(660, true)] // 1920 × 800 (a wider view: the box stops growing)
    public void The_panels_show_in_a_margin_wide_enough_sized_to_it(int margin, bool shown)
    {
        // The view and two margins add up to the window: 540 + 2 × 370 = 1280, and 600 + 2 × 660 =
        // 1920 for the wider view.
        using var g = new GameFixture(width: margin == 660 ? 600 : 540, height: margin == 660 ? 800 : 720, run: false);
        g.Host.SetMargins(margin, margin);
        g.Host.RunFrames(2);
        foreach (var side in new[] { SidePanelsBuilder.RecordName, SidePanelsBuilder.BoardName })
        {
            Assert.Equal(shown, Box(g, side).ActiveInHierarchy);
            // A hidden panel has no size worth checking, so the narrow cases end here.
            if (!shown) continue;
            var canvas = g.Host.FindRoot(side)!.GetComponent<Canvas>()!;
            var box = Box(g, side).GetComponent<UiRect>()!.Rect;
            var area = canvas.Rect;
            Assert.True(box.X >= area.X && box.X + box.Width <= area.X + area.Width && box.Y >= 0 && box.Y + box.Height <= area.Height,
                $"{side}: the box {box} leaves its margin {area}");
            Assert.True(box.Width <= SidePanels.MaxBoxWidth);
        }
    }

    [Fact]
    public void The_record_shows_best_runs_coins_the_best_gun_and_a_bar_a_run_with_the_best_line()
    {
        using var g = new GameFixture(width: 540, height: 720, run: false);
        // Stored before the first frames, so the panel has a known number of coins to show.
        g.Store.SetInt(SaveKeys.CollectCoins, 321);
        g.Host.SetMargins(370, 370);
        g.Host.RunFrames(2);
        const string record = SidePanelsBuilder.RecordName + "/Box/";
        Assert.Equal("\u2014", Text(g, record + "Gun/Value")); // no best yet
        Assert.True(g.Host.FindByPath(record + "Chart/Empty")!.ActiveSelf);

        // Three runs fall at heights that score 40, 15 and 60: each a bar, the last a new best with its gun.
        foreach (var height in new[] { 80f, 30f, 120f })
        {
            g.StartRun();
            DeathMenuTests.Die(g, cameraHeight: height);
            g.Host.RunFrame();
            // Back to the menu after each death, so that the next run starts from there and the
            // panel is read in the state a player returns to.
            g.Load(run: false);
            g.Host.RunFrames(2);
        }
        var scores = RunHistory.Scores(g.Store);
        Assert.Equal(3, scores.Length);
        Assert.Equal(Digits.Of(Score.highScore), Text(g, record + "Best/Value"));
        Assert.Equal(Digits.Of(g.Stored(SaveKeys.GamesPlayed)), Text(g, record + "Runs/Value"));
        Assert.Equal("321", Text(g, record + "Coins/Value"));
        Assert.Equal(GameData.Guns[Data.gunSelected].name, Text(g, record + "Gun/Value"));
        // The chart holds one bar object for each run it can keep, numbered from 0; those without
        // a run are inactive. Three runs therefore light Bar0 to Bar2, oldest first.
        var bars = Enumerable.Range(0, RunHistory.Kept).Select(i => g.Host.FindByPath(record + "Chart/Bar" + Digits.Of(i))!).ToArray();
        Assert.Equal(3, bars.Count(b => b.ActiveSelf));
        var heights = bars.Take(3).Select(b => b.GetComponent<UiRect>()!.Rect.Height).ToArray();
        // Both sides are scaled to their own largest value, so only proportions count: scores of
        // 40, 15 and 60 expect heights near 0.67, 0.25 and 1.
        Assert.Equal(scores.Select(s => s / (float)scores.Max()), heights.Select(h => h / heights.Max()), new Near());
        var line = g.Host.FindByPath(record + "Chart/BestLine")!.GetComponent<UiRect>()!.Rect;
        // Scores and bars share one order, so the index of the highest score is also that of its
        // bar. Y grows downwards, which makes the rectangle's Y its top edge.
        var tallest = bars[Array.IndexOf(scores, scores.Max())].GetComponent<UiRect>()!.Rect;
        Assert.Equal(tallest.Y, line.Center.Y, 1); // the best line stands at the top of the best run's bar
    }

    [Fact]
    public void The_history_keeps_the_last_fifty_scores_and_reads_past_damage()
    {
        using var g = new GameFixture(run: false);
        for (var i = 1; i <= 60; i++) RunHistory.Add(g.Store, i, 0, newBest: false);
        // Sixty scores go in and the oldest ten drop out, leaving 11 to 60 in order.
        Assert.Equal(Enumerable.Range(11, 50), RunHistory.Scores(g.Store));
        // Of these five entries the word, the negative number and the empty one are skipped, and
        // the rest keep their order.
        g.Store.SetString(SaveKeys.RecentScores, "5,x,-3,,7");
        Assert.Equal([5, 7], RunHistory.Scores(g.Store));
    }

    [Fact]
    public void The_board_panel_shows_the_top_ten_with_seals_and_the_place_and_asks_for_nothing_offline()
    {
        var (g, web) = GameFixture.ConnectedMenu("Ann");
        // The deconstruction above cannot declare a using variable, so this second name is what
        // disposes the fixture.
        using var _ = g;
        g.Host.SetMargins(370, 370);
        VerifiedBoard.runs = new Dictionary<string, int> { ["Bob"] = 300, ["P0"] = 99 }; // P0 shows 100: no seal
        // Fourteen lines: Bob with 300, P0 to P11 with 100 down to 89, then Ann with 20. Bob
        // pushes the others down one, so P8 is tenth and Ann, outside the ten rows, is fourteenth.
        GameServices.FormatHighscores(string.Join('\n', Enumerable.Range(0, 12).Select(i => $"P{i}|{100 - i}").Prepend("Bob|300").Append("Ann|20")));
        g.Host.RunFrame();
        const string board = SidePanelsBuilder.BoardName + "/Box/";
        Assert.Equal("1. Bob", Text(g, board + "Row1/Name"));
        Assert.Equal("300", Text(g, board + "Row1/Score"));
        Assert.True(g.Host.FindByPath(board + "Row1/Seal")!.ActiveSelf);
        Assert.False(g.Host.FindByPath(board + "Row2/Seal")!.ActiveSelf);
        Assert.Equal("10. P8", Text(g, board + "Row10/Name"));
        Assert.Equal("You: 14. Ann", Text(g, board + "Place"));

        // The board goes away: the panel keeps what it has and says so, with no request of its own.
        var requests = web.Requests.Count;
        GameServices.boardState = BoardState.Failed;
        g.Host.RunFrames(30);
        Assert.Equal("Offline: the last board fetched", Text(g, board + "Status"));
        Assert.Equal("1. Bob", Text(g, board + "Row1/Name"));
        Assert.Equal(requests, web.Requests.Count);
    }

    /// <summary>
    /// Compares bar proportions with a tolerance, since heights on screen need not match the
    /// scores' ratios exactly.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 0.06f;
        /// <summary>
        /// Values that count as equal must share a hash code, and closeness cannot be hashed, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
