using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The colours the scene is drawn with.</summary>
public static class Palette
{
    public static readonly Color32 Night = new(18, 22, 36);
    public static readonly Color32 Text = new(245, 246, 250);
    public static readonly Color32 Muted = new(160, 168, 190);
    public static readonly Color32 Gold = new(255, 215, 0);
    public static readonly Color32 Danger = new(230, 40, 40);
    public static readonly Color32 Panel = new(28, 33, 52, 235);

    /// <summary>The fill of a dialog over another panel (a question, a window): opaque, so nothing reads through.</summary>
    public static readonly Color32 Dialog = new(28, 33, 52);

    /// <summary>The edge of a plain panel.</summary>
    public static readonly Color32 PanelEdge = new(90, 100, 140);

    /// <summary>The edge of a panel that asks before something goes, or says something failed.</summary>
    public static readonly Color32 WarningEdge = new(200, 80, 90);

    /// <summary>The edge of the gift and reward panels.</summary>
    public static readonly Color32 GoldEdge = new(200, 170, 60);

    /// <summary>The edge of the challenge banner and window.</summary>
    public static readonly Color32 ChallengeEdge = new(150, 130, 60);

    /// <summary>
    /// A primary control: play, claim, OK. A deep green, so its white label (6.3:1) and a gold price on it
    /// (4.8:1) both stay readable.
    /// </summary>
    public static readonly Color32 Primary = new(20, 105, 55);

    /// <summary>A secondary control: exit, cancel, close.</summary>
    public static readonly Color32 Secondary = new(60, 66, 96);

    /// <summary>A control that erases.</summary>
    public static readonly Color32 Destructive = new(170, 50, 60);

    /// <summary>Dims what lies behind a dialog.</summary>
    public static readonly Color32 Shade = new(0, 0, 0, 150);

    /// <summary>The opaque cover a fade leaves over the view.</summary>
    public static readonly Color32 Cover = new(10, 12, 22);

    /// <summary>The darkest a channel of a background fade's colour goes.</summary>
    public const byte BackdropFloor = 10;

    /// <summary>The brightest channel of every background fade's colour: dark, but far enough from black to show its hue.</summary>
    public const byte BackdropPeak = 58;

    /// <summary>
    /// A dark background colour from three channel draws (each 0 to 19): the draws set the mix of red, green
    /// and blue, stretched so the weakest channel sits at <see cref="BackdropFloor"/> and the strongest at
    /// <see cref="BackdropPeak"/>. Each fade so changes hue, not only from one near-black to another. Three
    /// equal draws carry no hue and give the starting night colour.
    /// </summary>
    public static Color32 Backdrop(int r, int g, int b, byte alpha)
    {
        var strongest = Math.Max(r, Math.Max(g, b));
        var weakest = Math.Min(r, Math.Min(g, b));
        if (strongest == weakest) return Night.WithAlpha(alpha);
        return new Color32(Channel(r, weakest, strongest), Channel(g, weakest, strongest), Channel(b, weakest, strongest), alpha);
    }

    private static byte Channel(int draw, int weakest, int strongest) =>
        (byte)(BackdropFloor + (BackdropPeak - BackdropFloor) * (draw - weakest) / (strongest - weakest));
}
