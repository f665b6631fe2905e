/*
 * Changes the player's name from the settings panel and follows the new name to the store, the
 * settings row and the online board. Both tests begin with Open, which connects the menu to a
 * scripted web client, fills the board from text and opens the settings. One then saves a new name
 * and reads the requests the client recorded; the other leaves the field by the back key and by
 * Cancel and expects no change.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The player's name changed from the settings panel.</summary>
public class NameChangeTests
{
    private const string Settings = "MenuCanvas/SettingsPanel";

    /// <summary>The menu connected to a scripted board holding <paramref name="board"/>, with the settings open.</summary>
    private static (GameFixture g, ScriptedWebClient web) Open(string name, string board)
    {
        var (g, web) = GameFixture.ConnectedMenu(name);
        // The board text has one "name|score" entry per line, best first. It is set before the
        // settings open, so a place can be worked out from it.
        GameServices.FormatHighscores(board);
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrames(2);
        return (g, web);
    }

    private static string RowName(GameFixture g) => g.Host.FindByPath(Settings + "/Box/Name/Label")!.GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData("Ann", "Bea", "Bea", 2)] // the new name is on the board already
    [InlineData("", "Cid", "Cid", 3)] // a nameless player takes one; not on the board, the place after it
    public void Saving_a_new_name_stores_it_posts_the_best_under_it_and_keeps_the_old_entry(string old, string typed, string stored, int place)
    {
        // Ann leads with 30 and Bea follows with 20. Bea is found in second place; Cid is not
        // listed, so he gets the place after the two entries, the third.
        var (g, web) = Open(old, "Ann|30\nBea|20");
        // The deconstructed fixture needs a using of its own to be disposed at the end of the
        // test.
        using var _ = g;
        // A best score of 12 lets the request below be recognised by both its name and its score.
        Score.highScore = 12;
        Assert.Equal(NameChange.Shown(old), RowName(g));

        g.Host.TapControl(Settings + "/Box/Name");
        g.Host.RunFrame();
        var layer = g.Host.FindByPath(Settings + "/NameChange")!;
        Assert.True(layer.ActiveSelf);
        var field = layer.Find("Box/NameField")!.GetComponent<TextInput>()!;
        Assert.Equal(old, field.Text);
        Assert.Equal(StartMenu.MaxNameLength, field.MaxLength);
        Assert.Contains("old name's entry", string.Join(" ", NameChangeBuilder.CaptionLines));

        // The field opens with the old name in it, so it is emptied before typing.
        field.Text = "";
        g.Host.TypeText(typed);
        g.Host.RunFrame();
        g.Host.TapControl(layer.Find("Box/Save")!);
        g.Host.RunFrames(2);

        Assert.False(layer.ActiveSelf);
        Assert.True(g.Host.FindByPath(Settings)!.ActiveSelf);
        Assert.Equal(stored, g.Store.GetString(SaveKeys.Username, "?"));
        Assert.Equal(stored, MainMenu.username);
        Assert.Equal(stored, RowName(g));
        Assert.Equal(place, GameServices.playerPlace);
        Assert.Contains(web.Requests, r => r.Url.Contains("/add/" + stored + "/12"));
        Assert.Contains(GameServices.highscoresList!, e => e.username == "Ann"); // the board is not told to drop anything
    }

    [Fact]
    public void Back_or_cancel_closes_the_field_alone_and_keeps_the_name()
    {
        var (g, _) = Open("Ann", "Ann|30");
        using var __ = g;
        var layer = g.Host.FindByPath(Settings + "/NameChange")!;
        var field = layer.Find("Box/NameField")!.GetComponent<TextInput>()!;

        g.Host.TapControl(Settings + "/Box/Name");
        g.Host.RunFrame();
        // Typed but not saved: this text must reach neither the store nor the field when it is
        // opened again.
        g.Host.TypeText("Zed");
        g.Host.RunFrame();
        g.Host.Back();
        g.Host.RunFrame();
        Assert.False(layer.ActiveSelf);
        Assert.True(g.Host.FindByPath(Settings)!.ActiveSelf);
        // The state is still that of an open panel, because the back key closed the name layer and
        // left the settings beneath it.
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);

        g.Host.TapControl(Settings + "/Box/Name");
        g.Host.RunFrame();
        Assert.Equal("Ann", field.Text); // opened afresh with the current name
        g.Host.TapControl(layer.Find("Box/Cancel")!);
        g.Host.RunFrame();
        Assert.False(layer.ActiveSelf);
        Assert.Equal("Ann", MainMenu.username);
        Assert.Equal("Ann", g.Store.GetString(SaveKeys.Username, "?"));
    }
}
