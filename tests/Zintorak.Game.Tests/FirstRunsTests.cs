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
        using var g = new GameFixture(run: false);
        for (var run = 1; run <= 4; run++)
        {
            if (run > 1) g.Load(run: false);
            g.StartRun();
            g.Host.RunFrames(2);
            Assert.Equal(run <= FireHint.Runs, Prompt(g).ActiveSelf);
            if (run == 2)
            {
                g.Host.Input.LastFromPad = true;
                g.Host.RunFrame();
                Assert.Equal(FireHint.PadText, Prompt(g).GetChild(0).GetComponent<UiText>()!.Text);
                g.Host.Input.LastFromPad = false;
            }
            g.Host.RunSeconds(1f);
            Assert.Equal(run <= FireHint.Runs, Prompt(g).ActiveSelf); // it waits for the shot
            g.Host.HoldFire(true);
            g.Host.RunFrames(3);
            g.Host.HoldFire(false);
            g.Host.RunFrame();
            Assert.False(Prompt(g).ActiveSelf);
        }
        Assert.Equal(FireHint.Runs, g.Stored(SaveKeys.FireHintRuns));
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

        g.Host.TapControl("MenuCanvas/MainMenu/Top/HowTo");
        g.Host.RunFrame();
        g.Host.Back();
        g.Host.RunFrame();
        Assert.False(card.ActiveSelf);
        Assert.Equal("Press Esc again to quit", ExitBuilder.QuitHint(g.Host.PlatformName));
    }
}
