using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The how-to-play card: a "?" button on the menu's top bar, beside the settings, opens a panel over the menu
/// with the few lines a first flight needs. Its close control and the back key close it, as every panel.
/// </summary>
public static class HowToPlayBuilder
{
    public const string PanelName = "HowToPlay";

    public static readonly string[] Lines =
    {
        "Click or Space fires the gun.",
        "Each shot kicks it up and spins it.",
        "Fire when the muzzle points down.",
        "Coins buy guns; green crates refill ammo.",
        "Red-and-yellow blockers stop the climb.",
        "Fall out of the view and the run ends.",
    };

    /// <summary>Adds the panel, hidden, to the menu canvas and its button to the top bar.</summary>
    public static SceneObject Build(MenuCanvas menu)
    {
        var canvas = menu.Canvas;
        var panel = Rect(canvas, PanelName, UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Panel(panel, "Box", Place.Centre(0f, 0f, 460f, 470f), Palette.PanelEdge);
        Text(box, "Title", Place.Top(0f, 28f, 340f, 60f), "HOW TO PLAY", 44f, Palette.Gold);
        var close = CloseButton(box, Place.TopRight(-14f, 14f, 56f, 56f), Palette.Secondary, () => MenuPanels.CloseAll(canvas, menu.Fade));
        var lines = new TopStack(110f);
        for (var i = 0; i < Lines.Length; i++)
            Text(box, "Line" + (i + 1), lines.Next(410f, 40f, gap: i == 0 ? 0f : 14f), Lines[i], 25f, Palette.Text);
        FocusGroup.On(panel, close);
        panel.SetActive(false);

        var top = menu.Canvas.GetChild(0).GetChild(1);
        var open = IconButton(top, "HowTo", Place.TopRight(-92f, 16f, 60f, 60f), Palette.Panel, () => MenuPanels.Open(menu.Menu, panel));
        Text(open, "Mark", UiRect.Fill(6f), "?", 40f, Palette.Text);
        return panel;
    }
}
