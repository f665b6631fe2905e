using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The reward menu over the death menu: a shade over the view and its panel, whose first two children are the
/// amounts (each a caption, the amount and a coin), then the title, the two controls and the run's result (its
/// score and the NEW BEST badge, styled as on the death menu).
/// </summary>
public static class RewardMenuBuilder
{
    public const float PanelWidth = 460f;
    public const float PanelHeight = 684f;

    /// <summary>Room under the title for the run's score; the amounts sit below it. The panel still fits a 720-high view.</summary>
    public const float ResultHeight = 84f;
    public const float ScoreSize = 80f;
    public const float ButtonWidth = 380f;
    public const float AmountSize = 64f;

    public static readonly Color32 Shade = new(0, 0, 0, 150);
    public static readonly Color32 GoldOutline = new(200, 170, 60);

    /// <summary>Adds the menu, hidden, to <paramref name="canvas"/>; the caller gives it its fade.</summary>
    public static RewardMenu Build(SceneObject canvas)
    {
        var root = Image(canvas, RewardMenu.ObjectName, UiRect.Fill(), Shade, ShapeKind.Rectangle);
        root.AddComponent(new TapTarget()); // nothing behind the menu takes a press
        var panel = Image(root, "Panel", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(PanelWidth, PanelHeight)), Palette.Panel);
        panel.GetComponent<UiImage>()!.Outline = GoldOutline;

        Amount(panel, "Earned", 96f + ResultHeight, "COINS THIS RUN", Palette.Text);
        Amount(panel, "Tripled", 226f + ResultHeight, "WATCH A VIDEO FOR x3", Palette.Gold);
        Text(panel, "Title", UiRect.At(V(0.5f, 0f), V(0f, 24f), V(400f, 56f), V(0.5f, 0f)), "WELL FLOWN!", 46f, Palette.Gold);

        var menu = new RewardMenu();
        var triple = Button(panel, "ClaimX8", UiRect.At(V(0.5f, 1f), V(0f, -136f), V(ButtonWidth, 96f), V(0.5f, 1f)), Timer.GetNowGrey, null, 0f, menu.ClaimX8);
        var film = Image(triple, "Film", UiRect.At(V(0f, 0.5f), V(40f, 0f), V(48f, 48f), V(0f, 0.5f)), Color32.White);
        film.GetComponent<UiImage>()!.Art.AddRange(Icons.Film(Palette.Night));
        var tripleLabel = Text(triple, "Label", UiRect.At(V(0f, 0.5f), V(104f, 0f), V(250f, 60f), V(0f, 0.5f)), "TRIPLE IT", 40f, Palette.Night, TextAlign.Left).GetComponent<UiText>()!;
        tripleLabel.Shadow = false;
        menu.claimX8Button = triple;
        Button(panel, "Claim", UiRect.At(V(0.5f, 1f), V(0f, -28f), V(ButtonWidth, 88f), V(0.5f, 1f)), MenuCanvasBuilder.PlayGreen, "CLAIM", 40f, menu.Claim);

        Result(panel, menu);

        root.AddComponent(menu);
        root.SetActive(false);
        return menu;
    }

    /// <summary>The run's score under the title and the NEW BEST badge on the panel's top edge, styled as on the death menu.</summary>
    private static void Result(SceneObject panel, RewardMenu menu)
    {
        var newBest = Image(panel, "NewBest", UiRect.At(V(0.5f, 0f), V(0f, -18f), V(200f, 36f), V(0.5f, 0f)), Palette.Gold);
        newBest.GetComponent<UiImage>()!.Roundness = 1f;
        Text(newBest, "Label", UiRect.Fill(2f), "NEW BEST", 26f, Palette.Night).GetComponent<UiText>()!.Shadow = false;
        newBest.SetActive(false);
        menu.newBestTxt = newBest;
        menu.scoreTxt = Text(panel, "Score", UiRect.At(V(0.5f, 0f), V(0f, 80f), V(400f, ScoreSize + 6f), V(0.5f, 0f)), "0", ScoreSize, Palette.Gold).GetComponent<UiText>();
    }

    /// <summary>A caption, then the amount (child 1) with its coin beside it.</summary>
    private static void Amount(SceneObject panel, string name, float y, string caption, Color32 colour)
    {
        var row = Rect(panel, name, UiRect.At(V(0.5f, 0f), V(0f, y), V(PanelWidth - 40f, 120f), V(0.5f, 0f)));
        Text(row, "Caption", UiRect.At(V(0.5f, 0f), V(0f, 0f), V(PanelWidth - 40f, 34f), V(0.5f, 0f)), caption, 26f, Palette.Muted);
        Text(row, "Amount", UiRect.At(V(0.5f, 1f), V(-AmountSize * 0.3f, 0f), V(220f, AmountSize + 12f), V(0f, 1f)), "0", AmountSize, colour, TextAlign.Left);
        var coin = Image(row, "Coin", UiRect.At(V(0.5f, 1f), V(-AmountSize * 0.5f, -6f), V(AmountSize * 0.8f, AmountSize * 0.8f), V(1f, 1f)), Color32.White);
        coin.GetComponent<UiImage>()!.Art.AddRange(Icons.Coin());
    }
}
