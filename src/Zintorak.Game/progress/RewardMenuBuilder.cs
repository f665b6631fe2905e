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


    /// <summary>Adds the menu, hidden, to <paramref name="canvas"/>; the caller gives it its fade.</summary>
    public static RewardMenu Build(SceneObject canvas)
    {
        var root = Image(canvas, RewardMenu.ObjectName, UiRect.Fill(), Palette.Shade, ShapeKind.Rectangle);
        root.AddComponent(new TapTarget()); // nothing behind the menu takes a press
        var panel = Dialog(root, "Panel", Place.Centre(0f, 0f, PanelWidth, PanelHeight), Palette.GoldEdge);

        Amount(panel, "Earned", 96f + ResultHeight, "COINS THIS RUN", Palette.Text);
        Amount(panel, "Tripled", 226f + ResultHeight, $"WATCH A VIDEO FOR x{RewardMenu.Tripling}", Palette.Gold);
        Text(panel, "Title", Place.Top(0f, 24f, 400f, 56f), "WELL FLOWN!", 46f, Palette.Gold);

        var menu = new RewardMenu();
        var triple = Button(panel, "ClaimX8", Place.Bottom(0f, -140f, ButtonWidth, 92f), Timer.GetNowGrey, null, 0f, menu.ClaimX8);
        Picture(triple, "Film", Place.Left(40f, 0f, 48f, 48f), Icons.Film(Palette.Night));
        var tripleLabel = Label(triple, "Label", Place.Left(104f, 0f, 250f, 60f), "TRIPLE IT", 40f, Palette.Night, TextAlign.Left);
        tripleLabel.Shadow = false;
        menu.claimX8Button = triple;
        // CLAIM and FLY AGAIN share the bottom row (both keep the coins); the key's hint sits under them, inside the panel.
        var half = (ButtonWidth - 12f) / 2f;
        var claim = PrimaryButton(panel, "Claim", Place.Bottom(-(half + 12f) / 2f, -40f, half, 84f), "CLAIM", 38f, menu.Claim);
        var again = SecondaryButton(panel, "FlyAgain", Place.Bottom((half + 12f) / 2f, -40f, half, 84f), "FLY AGAIN", 32f, menu.FlyAgain);
        var note = panel.AddComponent(new RunSaveNote());
        var save = IconButton(panel, "SaveRun", Place.TopRight(-16f, 16f, 48f, 48f), Palette.Secondary, note.SaveLast, Icons.Save(Palette.Text));
        FocusGroup.On(root, claim, triple, again, save).PressGuard = DeadMenu.KeyGuardSeconds;
        menu.flyAgainTxt = Label(panel, "FlyAgainKey", Place.Bottom(0f, -8f, 400f, 28f), DeadMenu.FlyAgainKeys, 22f, Palette.Text);
        // The run saved as a file: the control in the top corner, what became of it over the key's hint.
        var saved = Label(panel, "SavedRun", Place.Bottom(0f, -8f, PanelWidth - 32f, 28f), "", 18f, Palette.Text);
        note.text = saved;
        note.hides = menu.flyAgainTxt.Object;

        Result(panel, menu);
        menu.noVideo = NoVideoPanelBuilder.Build(root, "NoVideo", () => menu.noVideo!.SetActive(false));

        root.AddComponent(menu);
        root.SetActive(false);
        return menu;
    }

    /// <summary>The run's score under the title and the NEW BEST badge on the panel's top edge, styled as on the death menu.</summary>
    private static void Result(SceneObject panel, RewardMenu menu)
    {
        var newBest = Image(panel, "NewBest", Place.Top(0f, -18f, 200f, 36f), Palette.Gold);
        newBest.GetComponent<UiImage>()!.Roundness = 1f;
        Label(newBest, "Label", UiRect.Fill(2f), "NEW BEST", 26f, Palette.Night).Shadow = false;
        newBest.SetActive(false);
        menu.newBestTxt = newBest;
        menu.scoreTxt = Label(panel, "Score", Place.Top(0f, 80f, 400f, ScoreSize + 6f), "0", ScoreSize, Palette.Gold);
    }

    /// <summary>A caption, then the amount (child 1) with its coin beside it.</summary>
    private static void Amount(SceneObject panel, string name, float y, string caption, Color32 colour)
    {
        var row = Rect(panel, name, Place.Top(0f, y, PanelWidth - 40f, 120f));
        Caption(row, "Caption", Place.Top(0f, 0f, PanelWidth - 40f, 34f), caption, 26f);
        Text(row, "Amount", UiRect.At(V(0.5f, 1f), V(-AmountSize * 0.3f, 0f), V(220f, AmountSize + 12f), V(0f, 1f)), "0", AmountSize, colour, TextAlign.Left);
        Picture(row, "Coin", UiRect.At(V(0.5f, 1f), V(-AmountSize * 0.5f, -6f), V(AmountSize * 0.8f, AmountSize * 0.8f), V(1f, 1f)), Icons.Coin());
    }
}
