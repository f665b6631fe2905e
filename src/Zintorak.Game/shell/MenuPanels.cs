using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Panels over the main menu: every child of the menu canvas from the third on, the later drawn over the
/// earlier. Opening one flies the menu buttons out and dims the menu; the back key closes the topmost layer
/// only; closing the last one (or closing all) brings the menu back.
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

    /// <summary>
    /// The back key: hides the topmost layer (an <see cref="InnerLayer"/> shown inside the topmost panel, else
    /// that panel); when no panel is left open the menu comes back as with <see cref="CloseAll"/>.
    /// </summary>
    public static void CloseTop(SceneObject menuCanvas, Animation? fade)
    {
        var top = TopPanel(menuCanvas);
        if (top == null)
        {
            CloseAll(menuCanvas, fade);
            return;
        }
        var inner = OpenInnerLayer(top);
        if (inner != null)
        {
            inner.SetActive(false);
            return;
        }
        top.SetActive(false);
        if (TopPanel(menuCanvas) == null) CloseAll(menuCanvas, fade);
    }

    private static SceneObject? TopPanel(SceneObject menuCanvas)
    {
        for (var i = menuCanvas.ChildCount - 1; i >= FirstPanel; i--)
            if (menuCanvas.GetChild(i).ActiveSelf) return menuCanvas.GetChild(i);
        return null;
    }

    private static SceneObject? OpenInnerLayer(SceneObject panel)
    {
        for (var i = panel.ChildCount - 1; i >= 0; i--)
        {
            var child = panel.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<InnerLayer>() != null) return child;
        }
        return null;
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
