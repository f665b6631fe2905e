using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Changing the player's name from the settings: the same field as the first-start name screen, over the
/// settings panel. Saving stores the name, uploads the best score under it when the board can be reached and
/// finds the player's place anew; the entry under the old name stays on the board.
/// </summary>
public sealed class NameChange : Component
{
    public const string NoName = "(no name)";

    /// <summary>The name field.</summary>
    public TextInput? usernameTxt;

    /// <summary>The settings panel's NAME control that opens the field.</summary>
    public SceneObject? button;

    private bool focusPending;

    /// <summary>The settings row: opens the field with the current name in it, ready to type.</summary>
    public void Open()
    {
        Object.SetActive(true);
        if (usernameTxt != null) usernameTxt.Text = MainMenu.username;
        // Focused once this frame is over: the press that opened the field must not count as a press elsewhere.
        focusPending = true;
    }

    public override void OnAfterFrame()
    {
        if (!focusPending) return;
        focusPending = false;
        if (usernameTxt != null) usernameTxt.Focused = true;
    }

    /// <summary>Save: the name as typed (empty is allowed, as on the first start).</summary>
    public void Save()
    {
        if (!Object.ActiveSelf) return;
        var name = usernameTxt?.Text ?? "";
        if (name != MainMenu.username)
        {
            Host.Settings.SetString(SaveKeys.Username, name);
            MainMenu.username = name;
            if (GameServices.highscoresList is { } board) GameServices.playerPlace = LeaderboardParser.PlaceOf(board, name);
            if (GameServices.isConnected) GameServices.AddNewHighscore(name, Score.highScore);
        }
        Close();
    }

    public void Close() => Object.SetActive(false);

    /// <summary>A name as the menus show it: "(no name)" for the empty one.</summary>
    public static string Shown(string name) => name.Length == 0 ? NoName : name;
}
