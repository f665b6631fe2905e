using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The height score, the best-score line, the background fades and the end of a run in the death zone.</summary>
public class ScoreAndRunEndTests
{
    /// <summary>A scene over a store holding a best score, one frame run, the gun held still below the camera.</summary>
    private static GameFixture Scene(int storedBest = 0)
    {
        var g = new GameFixture(load: false);
        if (storedBest != 0) g.Store.SetInt(SaveKeys.HighScore, storedBest);
        g.Load();
        g.Stepped();
        g.Gun.Enabled = false;
        Gun.Pause();
        return g;
    }

    private static void At(GameFixture g, float height)
    {
        g.SetCameraHeight(height);
        g.Host.RunFrame();
    }

    private static string Digits(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(7.9f, 2, 0, 3)]
    [InlineData(1.0f, 2, 0, 0)]
    [InlineData(30f, 1, 120, 135)]  // a continue used: counts on from the banked score
    [InlineData(30f, 0, 120, 135)]
    [InlineData(30f, 2, 120, 15)]   // no continue used: a banked score does not count
    [InlineData(251.9f, 2, 0, 125)]
    public void The_score_is_half_the_whole_camera_height_plus_the_banked_score_after_a_continue(float height, int chancesLeft, int banked, int expected)
    {
        using var g = Scene();
        Data.gameChangce = chancesLeft;
        Data.gameScore = banked;
        Assert.Equal(expected, Score.CurrentScore(height));
        At(g, height);
        Assert.Equal(Digits(expected), g.One<Score>().scoreTxt!.Text);
    }

    [Theory]
    [InlineData(new[] { 96f, 98f, 100f, 100f, 101f, 103f }, 1)] // reaching 50 with a best of 60, and staying there
    [InlineData(new[] { 96f, 98f, 102f, 104f }, 0)]              // jumping past 50
    public void The_best_score_line_is_placed_once_when_the_score_is_exactly_ten_below_the_best(float[] heights, int lines)
    {
        using var g = Scene(storedBest: 60);
        Assert.Equal(60, Score.highScore);
        float? placedAt = null;
        foreach (var h in heights)
        {
            var slot = LayersSpawn.Pitch * LayersSpawn.amount + 16f;
            At(g, h);
            if (placedAt == null && g.Host.ComponentsOf<HighscoreLine>().Count > 0) placedAt = slot;
        }
        var placed = g.Host.ComponentsOf<HighscoreLine>();
        Assert.Equal(lines, placed.Count);
        if (lines == 1) Assert.Equal(placedAt!.Value, placed[0].Object.Position.Y);
        Assert.Equal(lines == 0, g.One<Score>().highscoreReached);
    }

    [Fact]
    public void The_line_fades_when_the_gun_passes_it()
    {
        using var g = Scene();
        LayersSpawn.SpawnHighscoreLine();
        g.Host.RunFrame();
        var line = g.One<HighscoreLine>();
        line.OnContactBegin(g.Host.FindWithTag("BSide")!);
        Assert.False(line.fadeOut!.IsPlaying);
        line.OnContactBegin(g.Right);
        Assert.True(line.fadeOut.IsPlayingClip("HighscoreFadeOut"));
        g.Host.RunSeconds(1f);
        Assert.Empty(g.Host.ComponentsOf<HighscoreLine>()); // the clip's end removes the line
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(101.9f, true)]
    [InlineData(200f, true)]
    [InlineData(102f, false)]
    [InlineData(99.9f, false)]
    [InlineData(3f, false)]
    [InlineData(1.5f, false)] // the start of the run: a score of 0 is no sign of progress
    public void A_background_fade_starts_every_fifty_points(float height, bool fades)
    {
        using var g = Scene();
        var score = g.One<Score>();
        Assert.False(score.change); // not at the start, at height 0
        At(g, height);
        Assert.Equal(fades, score.change);
        if (!fades) return;
        Assert.InRange(score.timer, 0f, 0.05f);
        var c = score.newColor;
        Assert.True(c == Palette.Night || (Math.Max(c.r, Math.Max(c.g, c.b)) == Palette.BackdropPeak && Math.Min(c.r, Math.Min(c.g, c.b)) == Palette.BackdropFloor), $"{c}");
        Assert.Equal(255, c.a);
    }

    [Theory]
    [InlineData(19, 0, 0, 58, 10, 10)] // the draws' mix decides the hue
    [InlineData(0, 4, 8, 10, 34, 58)]
    [InlineData(1, 2, 0, 34, 58, 10)] // small draws are stretched too: no near-black
    [InlineData(17, 19, 18, 10, 58, 34)] // nor a grey from draws close together
    [InlineData(5, 5, 5, 18, 22, 36)] // no hue in the draws: back to the night
    public void A_fade_colour_is_dark_with_the_hue_of_its_draws(int r, int g, int b, int er, int eg, int eb)
    {
        Assert.Equal(new Color32((byte)er, (byte)eg, (byte)eb, 200), Palette.Backdrop(r, g, b, 200));
    }

    [Fact]
    public void A_fade_reaches_its_colour_after_one_second_and_ends_after_two()
    {
        using var g = Scene();
        var score = g.One<Score>();
        var camera = g.Camera.GetComponent<Camera>()!;
        At(g, 100f);
        var target = score.newColor;
        At(g, 110f); // away from the fade heights
        var mid = camera.Background;
        g.Host.RunUntil(() => score.timer >= 1f, 100, "a second of fade");
        g.Host.RunFrame();
        Assert.Equal(target, camera.Background);
        Assert.True(score.change);
        g.Host.RunUntil(() => score.timer >= 2f, 100, "two seconds of fade");
        g.Host.RunFrame();
        Assert.False(score.change);
        Assert.NotEqual(Palette.Night, mid);
    }

    [Fact]
    public void The_no_booster_distance_restarts_at_a_booster_and_the_points_challenge_comes_first()
    {
        using var g = Scene();
        var score = g.One<Score>();
        ChallengeMenu.challengeActive[4] = true;
        At(g, 60f);
        Assert.Equal(30, score.scoreCount);
        GunCollider.boosterUsed = true;
        At(g, 62f);
        Assert.False(GunCollider.boosterUsed);
        Assert.Equal(31, score.lastCount);
        Assert.Equal(0, score.scoreCount);
        At(g, 82f);
        Assert.Equal(10, score.scoreCount);

        ChallengeMenu.challengeActive[0] = true; // the points challenge takes the frame: the booster flag waits
        GunCollider.boosterUsed = true;
        At(g, 90f);
        Assert.True(GunCollider.boosterUsed);
        Assert.Equal(10, score.scoreCount);
    }

    [Theory]
    [InlineData("G", 1, 1)]
    [InlineData("GG", 1, 1)]   // both copies in a row: one end
    [InlineData("GGG", 2, 1)]
    [InlineData("GRG", 2, 1)]  // anything else in between re-arms the zone, but a fallen gun ends its run once
    [InlineData("RRG", 1, 1)]
    public void The_death_zone_ends_the_run_once_for_the_two_copies(string contacts, int endsWithNewGuns, int endsWithOneGun)
    {
        foreach (var freshGunAfterEachEnd in new[] { true, false })
        {
            using var g = Scene();
            var zone = g.One<Dead>();
            var row = g.ActiveLayers()[0];
            Data.gameChangce = 1;
            Data.gameScore = 0;
            g.SetCameraHeight(40f); // 20 points, each end banks them on top of the last
            foreach (var c in contacts)
            {
                var before = Data.gameScore;
                zone.OnContactBegin(c == 'G' ? g.Right : row);
                if (freshGunAfterEachEnd && Data.gameScore != before) GameServices.gun = g.Host.CreateObject("a continue's gun", "Gun");
            }
            Assert.Equal(20 * (freshGunAfterEachEnd ? endsWithNewGuns : endsWithOneGun), Data.gameScore);
        }
    }

    [Fact]
    public void A_falling_gun_ends_the_run_in_the_death_zone_before_the_bottom_boundary_switches_it_off()
    {
        using var g = new GameFixture().Stepped();
        Data.gameChangce = 1; // one continue used, 7 points banked: a double end would bank twice
        Data.gameScore = 7;
        MainMenu.escape = 3;
        var zone = g.One<Dead>();
        var menuFrame = g.Host.RunUntil(() => zone.deadMenu!.ActiveSelf, 300, "the death menu");
        Assert.True(g.GunObject.ActiveSelf, "the gun is still falling when the menu opens");
        Assert.Equal(0, MainMenu.escape);
        Assert.Equal(7, Data.gameScore);
        Assert.Equal(7, Data.gameCureScore);
        Assert.Equal("7", zone.deadScoreTxt!.Text);
        g.Host.RunUntil(() => !g.GunObject.ActiveSelf, 300, "the gun switched off");
        Assert.Equal(7, Data.gameScore);
        Assert.True(menuFrame > 0);
    }

    [Theory]
    [InlineData(100, 125, true)]
    [InlineData(125, 125, false)] // equal to the best: neither stored nor raised
    [InlineData(200, 200, false)]
    public void A_new_best_is_stored_and_shown_only_when_higher(int best, int expectedBest, bool stored)
    {
        using var g = Scene();
        Score.highScore = best; // held in memory only: any write to the store is the run end's
        var zone = g.One<Dead>();
        g.SetCameraHeight(250.6f);
        zone.OnContactBegin(g.Right);
        Assert.Equal(expectedBest, Score.highScore);
        Assert.Equal(stored, g.Store.HasKey(SaveKeys.HighScore));
        if (stored) Assert.Equal(125, g.Stored(SaveKeys.HighScore));
        var label = stored ? "BEST SCORE: 125" : "BEST SCORE: 0";
        Assert.Equal(label, zone.highScoreTxt!.Text);
        Assert.Equal(label, zone.deadHighScoreTxt!.Text);
        Assert.Equal("125", zone.deadScoreTxt!.Text);
        Assert.True(zone.deadMenu!.ActiveSelf); // continues are left
    }

    [Theory]
    [InlineData(198f, 2, 0, 99, false)]
    [InlineData(199.9f, 0, 0, 99, false)] // 99 always opens the death menu
    [InlineData(200f, 0, 0, 100, true)]   // 100 with no continue left: the reward menu
    [InlineData(200f, 1, 0, 100, false)]
    [InlineData(40f, 1, 80, 100, false)]  // one continue used with 80 banked
    [InlineData(40f, 0, 80, 100, true)]
    [InlineData(250.6f, 2, 500, 125, false)]
    public void The_run_end_banks_the_score_and_opens_the_menu_by_score_and_continues_left(float height, int chancesLeft, int banked, int score, bool reward)
    {
        using var g = Scene();
        Data.gameChangce = chancesLeft;
        Data.gameScore = banked;
        MainMenu.escape = 3;
        var zone = g.One<Dead>();
        g.SetCameraHeight(height);
        zone.OnContactBegin(g.Right);
        Assert.Equal(score, Data.gameScore);
        Assert.Equal(score, Data.gameCureScore);
        Assert.Equal(Digits(score), zone.deadScoreTxt!.Text);
        Assert.Equal(reward, zone.rewardMenu!.ActiveSelf);
        Assert.Equal(!reward, zone.deadMenu!.ActiveSelf);
        Assert.Equal(0, MainMenu.escape);
        Assert.False(Dead.trigger);
    }
}
