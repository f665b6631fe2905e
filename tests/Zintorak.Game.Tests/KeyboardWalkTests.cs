using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Every screen reached and left with the keyboard alone: the focus ring, Tab, the arrows, Enter, Escape and R.</summary>
public class KeyboardWalkTests
{
    private static void Key(GameFixture g, HostKey key, int frames = 2)
    {
        g.Host.PressKey(key);
        g.Host.RunFrames(frames);
    }

    /// <summary>Tabs until the ring stands on the control, then presses it with Enter.</summary>
    private static void Choose(GameFixture g, string path, int frames = 30)
    {
        var target = g.Host.FindByPath(path) ?? throw new InvalidOperationException($"no {path}");
        for (var i = 0; i < 40 && g.Host.Focus.Current != target; i++) Key(g, HostKey.Tab, 1);
        Assert.True(g.Host.Focus.Current == target, $"Tab never reached {path} (at {g.Host.Focus.Current?.Name})");
        Assert.True(g.Host.Focus.RingShown);
        Key(g, HostKey.Enter, frames);
    }

    private static bool Shown(GameFixture g, string path) => g.Host.FindByPath(path)?.ActiveInHierarchy == true;

    private static void Back(GameFixture g, string closed)
    {
        g.Host.Back();
        g.Host.RunFrames(30);
        Assert.False(Shown(g, closed), $"{closed} is still open");
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
    }

    [Fact]
    public void The_key_prompt_on_a_list_cell_is_drawn_over_the_cell_below_it()
    {
        using var g = new GameFixture(run: false);
        g.Host.RunSeconds(1f);
        Choose(g, "MenuCanvas/MainMenu/Top/Features/Challenges");
        Key(g, HostKey.Down, 1);
        var cell = g.Host.Focus.Current!;
        Assert.StartsWith("Challenge", cell.Name);
        var prompt = g.Host.Focus.PromptTag!;
        Assert.NotNull(prompt);
        var tag = prompt.GetComponent<UiRect>()!.Rect;
        var at = cell.GetComponent<UiRect>()!.Rect;
        Assert.True(Math.Abs(tag.X + tag.Width - (at.X + at.Width + FocusNavigator.RingGap - 4f)) < 0.5f && Math.Abs(tag.Center.Y - (at.Y + at.Height + FocusNavigator.RingGap)) < 0.5f,
            $"the tag {tag} stands on the ring's lower right corner of {at}");
        // Drawn after everything of its group, so the next cell (which it reaches into) cannot cover it.
        var group = g.Host.Focus.Top!.Object;
        Assert.Same(prompt, group.GetChild(group.ChildCount - 1));
        Key(g, HostKey.Down, 1);
        Assert.NotSame(cell, g.Host.Focus.Current);
        Assert.Same(prompt, g.Host.Focus.PromptTag);
        Assert.NotEqual(tag, prompt.GetComponent<UiRect>()!.Rect); // it moved with the ring
    }

    [Fact]
    public void Every_screen_opens_and_closes_by_keys_and_a_run_is_flown_died_and_flown_again()
    {
        using var g = new GameFixture(run: false, seen: false);
        g.Host.RunFrames(2);
        // Name screen: typing, then Enter.
        Assert.True(Shown(g, "MenuCanvas/StartMenu"));
        g.Host.TypeText("Kay");
        Key(g, HostKey.Enter, 30);
        Assert.False(Shown(g, "MenuCanvas/StartMenu"));
        Assert.Equal("Kay", MainMenu.username);

        // Carousel: Right moves a gun, and the ring stays on PLAY (Left and Right are the carousel's here).
        Assert.Equal("Play", g.Host.Focus.Current?.Name);
        Key(g, HostKey.Right, 60);
        Assert.Equal(1, MainMenu.gunNumber);
        Key(g, HostKey.Left, 60);
        Assert.Equal(0, MainMenu.gunNumber);
        Key(g, HostKey.Down, 1);
        Key(g, HostKey.Up, 1);
        Assert.Equal("Play", g.Host.Focus.Current?.Name);

        // Settings and its reset question: Cancel is where the ring starts, and Shift+Tab steps back.
        Choose(g, "MenuCanvas/MainMenu/Top/Settings");
        Assert.True(Shown(g, "MenuCanvas/SettingsPanel"));
        Assert.Equal("Sound", g.Host.Focus.Current?.Name);
        g.Host.HoldKey(HostKey.Shift, true);
        Key(g, HostKey.Tab, 1);
        g.Host.HoldKey(HostKey.Shift, false);
        Assert.Equal("Close", g.Host.Focus.Current?.Name);
        Choose(g, "MenuCanvas/SettingsPanel/Box/Reset");
        Assert.True(Shown(g, "MenuCanvas/SettingsPanel/Confirm"));
        Assert.Equal("No", g.Host.Focus.Current?.Name);
        Key(g, HostKey.Enter, 10);
        Assert.False(Shown(g, "MenuCanvas/SettingsPanel/Confirm"));
        Choose(g, "MenuCanvas/SettingsPanel/Box/Close");
        Assert.False(Shown(g, "MenuCanvas/SettingsPanel"));
        Assert.Equal("Settings", g.Host.Focus.Current?.Name); // the ring comes back to where it was

        // Challenges and a challenge's popup.
        Choose(g, "MenuCanvas/MainMenu/Top/Features/Challenges");
        Assert.True(Shown(g, "MenuCanvas/ChallengePanel"));
        Key(g, HostKey.Down, 1);
        Assert.StartsWith("Challenge", g.Host.Focus.Current?.Name);
        Key(g, HostKey.Enter, 10);
        Assert.True(Shown(g, "MenuCanvas/ChallengeWindow"));
        Choose(g, "MenuCanvas/ChallengeWindow/Close", 10);
        Assert.False(Shown(g, "MenuCanvas/ChallengeWindow"));
        Assert.True(Shown(g, "MenuCanvas/ChallengePanel"));
        Choose(g, "MenuCanvas/ChallengePanel/TitleBar/Close");
        Assert.False(Shown(g, "MenuCanvas/ChallengePanel"));

        // Achievements: the arrows walk the cards (the list scrolls to them), Escape leaves.
        Choose(g, "MenuCanvas/MainMenu/Top/Features/Achievements");
        for (var i = 0; i < 12; i++) Key(g, HostKey.Down, 1);
        var card = g.Host.Focus.Current!;
        var list = g.Host.FindByPath("MenuCanvas/AchievementsPanel/List")!.GetComponent<UiRect>()!.Rect;
        var at = card.GetComponent<UiRect>()!.Rect;
        Assert.True(at.Y >= list.Y - 0.5f && at.Y + at.Height <= list.Y + list.Height + 0.5f, "the focused card is scrolled into view");
        Back(g, "MenuCanvas/AchievementsPanel");

        // Leaderboard (or its no-connection panel), the gift, how to play.
        Choose(g, "MenuCanvas/MainMenu/Top/Features/Leaderboard");
        Assert.True(Shown(g, "MenuCanvas/" + LeaderboardMenuBuilder.PanelName) || Shown(g, "MenuCanvas/" + LeaderboardMenuBuilder.NoInternetName));
        Back(g, "MenuCanvas/" + LeaderboardMenuBuilder.PanelName);
        Choose(g, "MenuCanvas/MainMenu/Top/Features/" + GiftMenuBuilder.GiftButtonName);
        Assert.True(Shown(g, "MenuCanvas/" + GiftMenu.ObjectName));
        var coins = Wallet.coins;
        Key(g, HostKey.Enter, 10); // the ring starts on Claim
        Assert.Equal(coins + 100, Wallet.coins);
        Back(g, "MenuCanvas/" + GiftMenu.ObjectName);
        Choose(g, "MenuCanvas/MainMenu/Top/HowTo");
        Assert.True(Shown(g, "MenuCanvas/" + HowToPlayBuilder.PanelName));
        Key(g, HostKey.Enter, 30); // its close control has the ring
        Assert.False(Shown(g, "MenuCanvas/" + HowToPlayBuilder.PanelName));

        // A run, its pause, the death menu, the reward menu and R.
        Choose(g, "MenuCanvas/MainMenu/Bottom/Play", 60);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
        Assert.Null(g.Host.Focus.Top); // no ring during flight
        g.Host.Back();
        g.Host.RunFrames(2);
        Assert.True(g.One<PauseMenu>().Paused);
        Assert.Equal("Resume", g.Host.Focus.Current?.Name);
        Key(g, HostKey.Enter, 80);
        Assert.False(g.One<PauseMenu>().Paused);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);

        var dead = DeathMenuTests.Die(g, cameraHeight: 241f);
        Assert.Equal("Continue", g.Host.Focus.Current?.Name);
        g.Host.RunSeconds(DeadMenu.KeyGuardSeconds);
        Choose(g, "RunEndCanvas/DeadMenu/Panel/Exit", 5);
        Assert.True(Shown(g, "RunEndCanvas/" + RewardMenu.ObjectName));
        Assert.Equal("Claim", g.Host.Focus.Current?.Name);
        g.Host.RunSeconds(DeadMenu.KeyGuardSeconds);
        Key(g, HostKey.R, 1);
        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeRun && GameServices.gun is { ActiveInHierarchy: true }, 120, "the run flown again");

        // A short run without a continue left: Enter on the death menu is Exit, back to the menu.
        DeathMenuTests.Die(g);
        g.Host.RunUntil(() => Data.gameChangce == 0, 60 * 7, "the offer to end");
        g.Host.RunFrame();
        Assert.Equal("Exit", g.Host.Focus.Current?.Name);
        Key(g, HostKey.Enter, 1);
        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeMenuIdle, 120, "the main menu again");
        g.Host.RunFrames(2);
        Assert.Equal("Play", g.Host.Focus.Current?.Name);
    }
}
