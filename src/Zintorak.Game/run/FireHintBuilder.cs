using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>The fire prompt of the first runs, on a canvas of its own just over the game view's.</summary>
public static class FireHintBuilder
{
    public static FireHint Build(GameHost host)
    {
        var canvas = Canvas("HintCanvas", 1);
        var pill = Image(canvas, "FireHint", Place.Centre(0f, 0f, 520f, 72f), new Color32(8, 10, 20, 215));
        var image = pill.GetComponent<UiImage>()!;
        image.Roundness = 1f;
        image.Outline = Palette.PanelEdge;
        var hint = new FireHint { box = pill, text = Label(pill, "Text", UiRect.Fill(6f), FireHint.KeysText, 18f, Palette.Text) };
        pill.SetActive(false);
        canvas.AddComponent(hint);
        host.AddRoot(canvas);
        return hint;
    }
}
