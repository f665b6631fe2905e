using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>The save-failure notice: a canvas over every other, with one thin strip at the foot that takes no taps.</summary>
public static class SaveFailureNoticeBuilder
{
    public const string CanvasName = "NoticeCanvas";
    public const string StripName = "SaveFailure";
    public const int Order = 30;

    private static readonly Color32 StripTint = new(28, 33, 52, 220);

    public static SaveFailureNotice Build(GameHost host)
    {
        var canvas = Canvas(CanvasName, Order);
        var strip = Outlined(canvas, StripName, Place.Bottom(0f, -6f, 520f, 34f), StripTint, Palette.WarningEdge);
        var label = Label(strip, "Text", UiRect.Fill(10f), "", 18f, Palette.Text);
        strip.SetActive(false);
        var notice = canvas.AddComponent(new SaveFailureNotice { strip = strip, label = label });
        host.AddRoot(canvas);
        return notice;
    }
}
