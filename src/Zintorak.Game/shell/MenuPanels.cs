using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Panels over the main menu: every child of the menu canvas from the third on. Opening one flies the menu
/// buttons out and dims the menu; closing hides them all, as the back key does.
/// </summary>
public static class MenuPanels
{
    /// <summary>The first child of the menu canvas that is a panel (the menu and its fade come first).</summary>
    public const int FirstPanel = 2;

    public static void Open(MainMenu menu, SceneObject panel)
    {
        if (MainMenu.escape != MainMenu.EscapeMenuIdle) return;
        menu.EscapeMenu();
        menu.ButtonFlyOut();
        menu.FadeIn();
        panel.SetActive(true);
    }

    /// <summary>Hides every panel, flies the menu buttons in and uncovers the menu: the back key is then idle.</summary>
    public static void CloseAll(SceneObject menuCanvas, Animation? fade)
    {
        for (var i = FirstPanel; i < menuCanvas.ChildCount; i++) menuCanvas.GetChild(i).SetActive(false);
        MainMenu.mainMenu?.Play(MainMenu.ButtonFlyInClip);
        fade?.Play(MainMenu.FadeOutClip);
        MainMenu.escape = MainMenu.EscapeMenuIdle;
    }
}
