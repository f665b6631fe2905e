using Zintorak.Game;
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Platform;

/// <summary>
/// The offer-wall stand-in's panel, on a canvas above every other: the badge saying what it stands in for, the
/// balance, three offers with their currency and a button each, the alert line and the close control. The
/// offers stack from the top of a middle block, so the panel fits from 720 to 1260 canvas units high.
/// </summary>
public static class OfferWallPanelBuilder
{
    public const int CanvasOrder = 100;
    public const string Title = "STAND-IN OFFER WALL";
    public const string Disclosure = "A local stand-in for an offer wall: nothing is sent anywhere.";
    public const string HowTo = "Each offer is completed by its button; the currency becomes coins.";

    /// <summary>The offers and the currency each pays.</summary>
    public static readonly (string Text, int Amount)[] Offers =
    [
        ("Watch a partner's trailer", 20),
        ("Reach level 5 in a partner game", 40),
        ("Try a partner app for a week", 120),
    ];

    private const float RowHeight = 96f;
    private const float RowGap = 14f;

    private static readonly Color32 Backdrop = new(12, 15, 26, 255);
    private static readonly Color32 RowColour = new(34, 40, 64, 255);
    private static readonly Color32 Go = new(58, 180, 73, 255);

    public static OfferWallPanelView Build(StandInOfferWall wall)
    {
        var root = Canvas(OfferWallPanel.ObjectName, CanvasOrder);
        Image(root, "Backdrop", UiRect.Fill(), Backdrop, ShapeKind.Rectangle).AddComponent(new TapTarget());

        var badge = Image(root, "Badge", UiRect.At(V(0.5f, 0f), V(0f, 28f), V(340f, 48f), V(0.5f, 0f)), Palette.Gold);
        badge.GetComponent<UiImage>()!.Roundness = 1f;
        Text(badge, "Title", UiRect.Fill(4f), Title, 26f, Palette.Night).GetComponent<UiText>()!.Shadow = false;
        Text(root, "Disclosure", UiRect.At(V(0.5f, 0f), V(0f, 88f), V(490f, 28f), V(0.5f, 0f)), Disclosure, 18f, Palette.Muted);
        Text(root, "HowTo", UiRect.At(V(0.5f, 0f), V(0f, 116f), V(490f, 28f), V(0.5f, 0f)), HowTo, 18f, Palette.Muted);
        var balance = Text(root, "Balance", UiRect.At(V(0.5f, 0f), V(0f, 156f), V(440f, 44f), V(0.5f, 0f)), "", 32f, Palette.Gold).GetComponent<UiText>()!;
        var close = IconButton(root, "Close", UiRect.At(V(1f, 0f), V(-18f, 22f), V(60f, 60f), V(1f, 0f)), Palette.Panel, null, Icons.Cross(Palette.Text));
        close.GetComponent<TapAction>()!.action = () => root.GetComponent<OfferWallPanel>()?.Close();

        var list = Rect(root, "Offers", UiRect.At(V(0.5f, 0.5f), V(0f, 20f), V(480f, Offers.Length * (RowHeight + RowGap) - RowGap)));
        var rows = new SceneObject[Offers.Length];
        for (var i = 0; i < Offers.Length; i++)
        {
            var (text, amount) = Offers[i];
            var row = Image(list, "Offer" + Digits.Of(i), UiRect.At(V(0.5f, 0f), V(0f, i * (RowHeight + RowGap)), V(480f, RowHeight), V(0.5f, 0f)), RowColour);
            row.GetComponent<UiImage>()!.Roundness = 0.2f;
            Text(row, "Text", UiRect.At(V(0f, 0f), V(20f, 14f), V(300f, 34f), V(0f, 0f)), text, 22f, Palette.Text, TextAlign.Left);
            Text(row, "Pays", UiRect.At(V(0f, 1f), V(20f, -14f), V(300f, 30f), V(0f, 1f)), "+" + Digits.Of(amount) + " " + wall.Account.Currency, 22f, Palette.Gold, TextAlign.Left);
            var pay = amount;
            rows[i] = Button(row, "Complete", UiRect.At(V(1f, 0.5f), V(-14f, 0f), V(140f, 60f), V(1f, 0.5f)), Go, "COMPLETE", 22f, () => wall.CompleteOffer(pay));
        }

        // Without a mouse: the ring starts on the first offer's button, Enter completes it, and the close control follows.
        FocusGroup.On(root, [.. rows, close]);

        var alert = Rect(root, "Alert", UiRect.At(V(0.5f, 1f), V(0f, -60f), V(500f, 40f), V(0.5f, 1f)));
        var alertText = Text(alert, "Text", UiRect.Fill(), "", 22f, Palette.Gold).GetComponent<UiText>()!;
        alert.SetActive(false);
        return new OfferWallPanelView(root, balance, alert, alertText, close, rows);
    }
}
