using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The achievements screen: when it starts it marks each of the thirty achievements reached or not; its
/// controls fill in the progress of an achievement as the counter, a slash and the threshold.
/// </summary>
public sealed class AchievementsMenu : Component
{
    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";

    /// <summary>The progress text is this child of an entry of <see cref="awards"/>.</summary>
    public const int ProgressChild = 2;

    public Animation? fade;

    /// <summary>The thirty progress entries, in achievement order.</summary>
    public SceneObject? awards;

    /// <summary>The marks: child 2i − 1 the unreached and child 2i the reached mark of achievement i.</summary>
    public SceneObject? awardList;

    public override void OnStart()
    {
        var store = Host.Settings;
        for (var number = 1; number <= AchievementTable.Count; number++)
            EnableAward(number, AchievementTable.Value(store, number), AchievementTable.Of(number).Threshold);
    }

    public void Award01() => Show(1);
    public void Award02() => Show(2);
    public void Award03() => Show(3);
    public void Award04() => Show(4);
    public void Award05() => Show(5);
    public void Award06() => Show(6);
    public void Award07() => Show(7);
    public void Award08() => Show(8);
    public void Award09() => Show(9);
    public void Award10() => Show(10);
    public void Award11() => Show(11);
    public void Award12() => Show(12);
    public void Award13() => Show(13);
    public void Award14() => Show(14);
    public void Award15() => Show(15);
    public void Award16() => Show(16);
    public void Award17() => Show(17);
    public void Award18() => Show(18);
    public void Award19() => Show(19);
    public void Award20() => Show(20);
    public void Award21() => Show(21);
    public void Award22() => Show(22);
    public void Award23() => Show(23);
    public void Award24() => Show(24);
    public void Award25() => Show(25);
    public void Award26() => Show(26);
    public void Award27() => Show(27);
    public void Award28() => Show(28);
    public void Award29() => Show(29);
    public void Award30() => Show(30);

    /// <summary>The progress of every achievement, as the screen shows it when opened.</summary>
    public void ShowAll()
    {
        for (var number = 1; number <= AchievementTable.Count; number++) Show(number);
    }

    private void Show(int number) => Award(number - 1, AchievementTable.Value(Host.Settings, number), AchievementTable.Of(number).Threshold);

    /// <summary>Shows "score/highscore" on entry <paramref name="award"/>, the score capped at the goal it reached.</summary>
    public void Award(int award, int score, int highscore)
    {
        if (awards == null || (uint)award >= (uint)awards.ChildCount) return;
        var entry = awards.GetChild(award);
        if (entry.ChildCount <= ProgressChild) return;
        entry.GetChild(ProgressChild).GetComponent<UiText>()?.Text = Digits.Of(Math.Min(score, highscore)) + "/" + Digits.Of(highscore);
    }

    /// <summary>Switches on the reached mark of achievement <paramref name="award"/> when the score reaches the threshold, else its unreached mark.</summary>
    public void EnableAward(int award, int score, int highscore)
    {
        if (awardList == null) return;
        var child = score >= highscore ? 2 * award : 2 * award - 1;
        if ((uint)child < (uint)awardList.ChildCount) awardList.GetChild(child).SetActive(true);
    }

    public void FadeIn() => fade?.Play(FadeInClip);

    public void FadeOut() => fade?.Play(FadeOutClip);
}
