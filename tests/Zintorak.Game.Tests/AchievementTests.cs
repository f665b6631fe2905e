using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The achievements screen: marks evaluated when it starts, progress texts from its controls.</summary>
public class AchievementTests
{
    private const string FeatureButton = "MenuCanvas/MainMenu/Top/Features/Achievements";

    /// <summary>
    /// The Part's edge cases and one achievement of every family: the counter stored before the load, the
    /// achievement's number, whether it shows as reached and the progress its control shows.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.RunOutAmmo, 10, 13, true, "10/10")]
    [InlineData(SaveKeys.HighScore, 0, 1, false, "0/100")]
    [InlineData(SaveKeys.OneSessionCoins, 25, 19, true, "10/10")] // capped at the goal it reached
    [InlineData(SaveKeys.ShootTimes, 2001, 5, true, "2000/2000")]
    [InlineData(SaveKeys.OneSessionCoins, 25, 20, true, "25/25")]
    [InlineData(SaveKeys.OneSessionCoins, 25, 21, false, "25/50")]
    [InlineData(SaveKeys.CollectCoins, 6000, 16, true, "1000/1000")]
    [InlineData(SaveKeys.HighScore, 742, 1, true, "100/100")]
    [InlineData(SaveKeys.ShootTimes, 1999, 5, false, "1999/2000")]
    [InlineData(SaveKeys.GamesPlayed, 50, 8, true, "50/50")]
    [InlineData(SaveKeys.VerticalShots, 9, 10, false, "9/10")]
    [InlineData(SaveKeys.CollectGifts, 24, 23, false, "24/25")]
    [InlineData(SaveKeys.CollectSpeed, 500, 27, true, "500/500")]
    [InlineData(SaveKeys.CollectBullets, 251, 29, true, "250/250")]
    public void Each_achievement_is_marked_reached_at_its_threshold_and_shows_counter_over_threshold(string key, int value, int number, bool reached, string progress)
    {
        using var g = new GameFixture(load: false);
        g.Store.SetInt(key, value);
        g.Load(run: false);
        g.Stepped();
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        g.Host.TapControl(FeatureButton);
        g.Host.RunFrames(2);

        var menu = g.One<AchievementsMenu>();
        var marks = menu.awardList!;
        Assert.Equal(reached, marks.GetChild(2 * number).ActiveSelf);
        Assert.Equal(!reached, marks.GetChild(2 * number - 1).ActiveSelf);
        for (var i = 1; i <= AchievementTable.Count; i++)
            Assert.True(marks.GetChild(2 * i).ActiveSelf != marks.GetChild(2 * i - 1).ActiveSelf, $"achievement {i} has one mark");
        Assert.Equal(progress, Progress(menu, number));

        // Marks stay as they were at the start; the control reads the counter afresh.
        g.Store.SetInt(SaveKeys.RunOutAmmo, 100);
        menu.Award15();
        Assert.Equal("100/100", Progress(menu, 15));
        Assert.False(marks.GetChild(30).ActiveSelf);
    }

    private static string Progress(AchievementsMenu menu, int number) =>
        menu.awards!.GetChild(number - 1).GetChild(AchievementsMenu.ProgressChild).GetComponent<UiText>()!.Text;
}
