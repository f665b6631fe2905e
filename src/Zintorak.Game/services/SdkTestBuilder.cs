using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The tracking diagnostic panel on a canvas of its own over the menus, present only when the developer
/// setting <see cref="DeveloperSettingKey"/> is on. The canvas is laid out for a 1080-pixel-wide phone
/// screen, where the button sits at (100, 100) and measures 400 × 200.
/// </summary>
public static class SdkTestBuilder
{
    public const string DeveloperSettingKey = "developer_tracking_panel";
    public const string CanvasName = "SDKTestCanvas";
    public const string ButtonName = "ChannelButton";
    public const string TextName = "ChannelText";

    private const int CanvasOrder = 19;
    private const float PhoneWidth = 1080f;
    private const float Left = 100f, Top = 100f, ButtonWidth = 400f, ButtonHeight = 200f;
    private const float TextGap = 20f, TextHeight = 64f, TextSize = 40f, LabelSize = 40f;
    private static readonly Color32 ButtonColour = new(70, 78, 110, 230);

    /// <summary>The panel's component, or null when the developer setting is off.</summary>
    public static SDKTestUI? Build(GameHost host)
    {
        if (!IsOn(host.Configuration.Get(DeveloperSettingKey))) return null;
        var canvas = Canvas(CanvasName, CanvasOrder);
        canvas.GetComponent<Canvas>()!.ReferenceWidth = PhoneWidth;
        var panel = canvas.AddComponent(new SDKTestUI());
        Button(canvas, ButtonName, Place.TopLeft(Left, Top, ButtonWidth, ButtonHeight),
            ButtonColour, SDKTestUI.ButtonLabel, LabelSize, panel.ShowChannel);
        var text = Text(canvas, TextName, Place.TopLeft(Left, Top + ButtonHeight + TextGap, PhoneWidth - 2f * Left, TextHeight),
            "", TextSize, Palette.Text, TextAlign.Left);
        panel.mText = text.GetComponent<UiText>();
        host.AddRoot(canvas);
        return panel;
    }

    private static bool IsOn(string? value) => value?.Trim().ToLowerInvariant() is "1" or "true" or "on" or "yes";
}
