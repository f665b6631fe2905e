using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The NO VIDEO panel: what a video control shows when neither network has a video ready (the gift's get now,
/// the gun video, the tripling). It covers its parent and takes every press; OK runs <c>ok</c>.
/// </summary>
public static class NoVideoPanelBuilder
{
    public const string Title = "NO VIDEO";

    public static SceneObject Build(SceneObject parent, string name, Action ok)
    {
        var panel = Rect(parent, name, UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Dialog(panel, "Box", Place.Centre(0f, 0f, 420f, 300f), Palette.PanelEdge);
        var lines = new TopStack(30f);
        Text(box, "Title", lines.Next(380f, 56f), Title, 44f, Palette.Text);
        Caption(box, "Detail", lines.Next(380f, 34f, gap: 12f), "No video is ready right now.", 24f);
        Caption(box, "Detail2", lines.Next(380f, 34f), "Check your connection, or wait.", 24f);
        SecondaryButton(box, "Ok", Place.Bottom(0f, -30f, 220f, 80f), "OK", 38f, ok);
        FocusGroup.On(panel);
        panel.SetActive(false);
        return panel;
    }
}
