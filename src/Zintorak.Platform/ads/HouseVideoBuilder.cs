using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Platform;

/// <summary>
/// The house video's screen, on a canvas above every other: an opaque night backdrop; at the top the plain
/// word that this is a stand-in for an ad, the network it stands in for, and the close control; in the middle
/// the card of a gun; under it the countdown with its bar, or the reward line once it has ended. Top and bottom
/// parts are anchored to their edges so the screen fits from 720 to 1260 canvas units high.
/// </summary>
public static class HouseVideoBuilder
{
    /// <summary>Above every canvas of the scene.</summary>
    public const int CanvasOrder = 100;

    public const float CardSize = 320f;
    public const float ArtFill = 0.8f;
    public const float BarWidth = 380f;
    private const float BarHeight = 14f;
    private const float FlashSize = 44f;

    public const string Title = "STAND-IN AD";
    public const string Disclosure = "A local stand-in for a rewarded video ad. Nothing is sent anywhere.";
    public const string RewardLine = "REWARD EARNED - CLOSE TO COLLECT";

    private static readonly Color32 Backdrop = new(12, 15, 26, 255);
    private static readonly Color32 CardColour = new(34, 40, 64, 255);
    private static readonly Color32 BarBack = new(60, 68, 100, 255);

    public static HouseVideoView Build()
    {
        var root = Canvas(HouseVideo.ObjectName, CanvasOrder);
        var back = Image(root, "Backdrop", UiRect.Fill(), Backdrop, ShapeKind.Rectangle);
        back.AddComponent(new TapTarget()); // a press beside the controls lands here, never behind

        var badge = Image(root, "Badge", UiRect.At(V(0.5f, 0f), V(0f, 28f), V(250f, 48f), V(0.5f, 0f)), Palette.Gold);
        badge.GetComponent<UiImage>()!.Roundness = 1f;
        Text(badge, "Title", UiRect.Fill(4f), Title, 28f, Palette.Night).GetComponent<UiText>()!.Shadow = false;
        Text(root, "Disclosure", UiRect.At(V(0.5f, 0f), V(0f, 88f), V(470f, 30f), V(0.5f, 0f)), Disclosure, 18f, Palette.Muted);
        var network = Text(root, "Network", UiRect.At(V(0.5f, 0f), V(0f, 120f), V(470f, 28f), V(0.5f, 0f)), "", 18f, Palette.Muted).GetComponent<UiText>()!;
        var close = IconButton(root, "Close", UiRect.At(V(1f, 0f), V(-18f, 22f), V(60f, 60f), V(1f, 0f)), Palette.Panel, null, Icons.Cross(Palette.Text));

        var card = Image(root, "Card", UiRect.At(V(0.5f, 0.5f), V(0f, 8f), V(CardSize, CardSize + 70f)), CardColour);
        var cardImage = card.GetComponent<UiImage>()!;
        cardImage.Roundness = 0.12f;
        Text(card, "House", UiRect.At(V(0.5f, 0f), V(0f, 18f), V(CardSize - 40f, 30f), V(0.5f, 0f)), "ZINTORAK  HOUSE VIDEO", 20f, Palette.Gold);
        var artFrame = Rect(card, "Frame", UiRect.At(V(0.5f, 0.5f), V(0f, -4f), V(CardSize - 60f, CardSize - 60f)));
        var glow = Image(artFrame, "Glow", UiRect.Fill(), new Color32(60, 70, 110, 255), ShapeKind.Circle);
        glow.GetComponent<UiImage>()!.Roundness = 1f;
        var art = Image(artFrame, "Art", UiRect.Fill(), Color32.White);
        var flash = Image(art, "Flash", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(FlashSize, FlashSize)), new Color32(255, 214, 90), ShapeKind.Circle);
        flash.GetComponent<UiImage>()!.Roundness = 1f;
        flash.SetActive(false);
        var gunName = Text(card, "GunName", UiRect.At(V(0.5f, 1f), V(0f, -22f), V(CardSize - 40f, 40f), V(0.5f, 1f)), "", 32f, Palette.Text).GetComponent<UiText>()!;

        var countdown = Text(root, "Countdown", UiRect.At(V(0.5f, 1f), V(0f, -96f), V(420f, 40f), V(0.5f, 1f)), "", 30f, Palette.Text).GetComponent<UiText>()!;
        var bar = Image(root, "Bar", UiRect.At(V(0.5f, 1f), V(0f, -70f), V(BarWidth, BarHeight), V(0.5f, 1f)), BarBack);
        bar.GetComponent<UiImage>()!.Roundness = 1f;
        var fill = Image(bar, "Fill", UiRect.At(V(0f, 0.5f), V(0f, 0f), V(0f, BarHeight), V(0f, 0.5f)), Palette.Gold);
        fill.GetComponent<UiImage>()!.Roundness = 1f;
        var done = Text(root, "Done", UiRect.At(V(0.5f, 1f), V(0f, -80f), V(470f, 40f), V(0.5f, 1f)), RewardLine, 26f, Palette.Gold);
        done.SetActive(false);

        // The close control is the screen's one control: the ring stands on it, Enter presses it.
        FocusGroup.On(root, close);
        var view = new HouseVideoView(root, network, close, cardImage, art, flash, gunName, countdown, bar, fill.GetComponent<UiRect>()!, done, 99);
        close.GetComponent<TapAction>()!.action = () => root.GetComponent<HouseVideo>()?.Close();
        return view;
    }

    /// <summary>Where the flash sits in the art's rectangle for a muzzle at <paramref name="unit"/> of its unit space (y up there, down on the canvas).</summary>
    public static Vector2 FlashOffset(Vector2 unit) => new(unit.X * (CardSize - 60f), -unit.Y * (CardSize - 60f));
}
