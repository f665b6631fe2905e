/*
 * Builds the canvas that holds the two run-end panels, one for death and one for a reward. Build
 * makes both through BuildEndPanel, so they share one layout and differ only in object name and
 * title. Both start inactive; the returned record lets the caller activate a menu and write the
 * death panel's texts.
 */
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the run-end menus expose: the two menus and the texts the run end writes.</summary>
public sealed record RunEndMenus(SceneObject Canvas, SceneObject DeadMenu, SceneObject RewardMenu, UiText DeadScore, UiText DeadBest);

/// <summary>The death menu and the coin-reward menu, both hidden until a run ends.</summary>
public static class RunEndMenusBuilder
{
    public static RunEndMenus Build(GameHost host)
    {
        var canvas = Canvas("RunEndCanvas", 5);
        var deadMenu = BuildEndPanel(host, canvas, "DeadMenu", "GAME OVER", out var deadScore, out var deadBest);
        var rewardMenu = BuildEndPanel(host, canvas, "RewardMenu", "WELL FLOWN!", out _, out _);
        host.AddRoot(canvas);
        return new RunEndMenus(canvas, deadMenu, rewardMenu, deadScore, deadBest);
    }

    private static SceneObject BuildEndPanel(GameHost host, SceneObject canvas, string name, string title, out UiText scoreText, out UiText bestText)
    {
        var menu = Rect(canvas, name, UiRect.Fill());
        menu.AddComponent(new TapTarget()); // the panel takes presses so the gun does not fire behind it
        Image(menu, "Shade", UiRect.Fill(), new Color32(0, 0, 0, 150), ShapeKind.Rectangle);
        var panel = Image(menu, "Panel", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(420f, 430f)), Palette.Panel);
        // Offsets and heights leave 10 units between the rows: the title spans 30 to 90, the score
        // 100 to 210, and the best score starts at 220.
        Text(panel, "Title", UiRect.At(V(0.5f, 0f), V(0f, 30f), V(380f, 60f), V(0.5f, 0f)), title, 46f, Palette.Text);
        scoreText = Text(panel, "Score", UiRect.At(V(0.5f, 0f), V(0f, 100f), V(380f, 110f), V(0.5f, 0f)), "0", 100f, Palette.Gold).GetComponent<UiText>()!;
        bestText = Text(panel, "Best", UiRect.At(V(0.5f, 0f), V(0f, 220f), V(380f, 40f), V(0.5f, 0f)), "BEST SCORE: 0", 28f, Palette.Muted).GetComponent<UiText>()!;
        var again = Image(panel, "PlayAgain", UiRect.At(V(0.5f, 1f), V(0f, -36f), V(300f, 84f), V(0.5f, 1f)), new Color32(46, 170, 90));
        again.AddComponent(new TapTarget());
        // The lambda keeps the host and loads the scene only when the button is pressed, not while
        // the panel is built.
        again.AddComponent(new TapAction(() => host.LoadScene(GameScene.Name)));
        Text(again, "Label", UiRect.Fill(), "PLAY AGAIN", 38f, Palette.Text);
        // Hiding the menu object hides the shade and panel with it, since they are its children.
        menu.SetActive(false);
        return menu;
    }
}
