using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The first-start name screen: the menu buttons leave while it asks, the name is stored as typed.</summary>
public sealed class StartMenu : Component
{
    /// <summary>Longest name the field takes, in characters.</summary>
    public const int MaxNameLength = 16;

    public Animation? mainMenu;

    /// <summary>The name input field.</summary>
    public TextInput? usernameTxt;

    /// <summary>Hides the screen and uncovers the menu once the name is chosen.</summary>
    public MainMenu? menu;

    public override void OnStart()
    {
        mainMenu?.Play(MainMenu.ButtonFlyOutClip);
        // Typing works at once: the field has the focus while the screen asks.
        if (usernameTxt != null) usernameTxt.Focused = true;
    }

    public void ChooseName()
    {
        var name = usernameTxt?.Text ?? "";
        Host.Settings.SetString(SaveKeys.Username, name);
        MainMenu.username = name;
        mainMenu?.Play(MainMenu.ButtonFlyInClip);
        Object.SetActive(false);
        menu?.FadeOut();
    }

    /// <summary>
    /// Characters a name may hold: what the board can store, so a typed name is never refused later. Control
    /// characters and '|' (the board's field separator) are refused.
    /// </summary>
    public static bool AcceptsCharacter(int codepoint) =>
        codepoint >= 0x20 && codepoint != '|' && codepoint != 0x7F && !(codepoint >= 0x80 && codepoint < 0xA0) && codepoint <= 0x10FFFF;
}
