using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the leaderboard panels expose: the menu panel, its component and the no-internet panel.</summary>
public sealed record LeaderboardPanels(SceneObject Panel, LeaderboardMenu Menu, SceneObject NoInternet);

/// <summary>
/// The leaderboard panel (ten rows and the player's row) and the no-internet panel, both on the menu
/// canvas, and the top bar's leaderboard button that opens the first.
/// </summary>
public static class LeaderboardMenuBuilder
{
    public const string PanelName = "Leaderboard";
    public const string NoInternetName = "NoInternet";

    public const float BoxWidth = 480f;

    /// <summary>Fits the shortest (720-unit) view with a margin above and below.</summary>
    public const float BoxHeight = 676f;

    public const float RowsTop = 100f;
    public const float RowPitch = 48f;
    public const float RowHeight = 44f;
    public const float RowWidth = 440f;
    public const float PlayerRowHeight = 60f;
    public const float PlaceCentre = 30f;
    public const float PlaceWidth = 44f;
    public const float MedalSize = 34f;
    public const float NameLeft = 62f;

    /// <summary>Nearly opaque: the carousel behind does not show through the rows.</summary>
    private static readonly Color32 BoxTint = new(28, 33, 52, 252);

    private static readonly Color32 RowTint = new(40, 46, 72, 235);
    private static readonly Color32 RowTintAlt = new(34, 39, 62, 235);
    private static readonly Color32 PlayerTint = new(52, 46, 24, 240);
    private static readonly Color32[] Medals =
    {
        Palette.Gold, new Color32(200, 206, 220), new Color32(205, 127, 50),
    };

    /// <summary>Adds both panels to the menu canvas and gives the first the canvas's leaderboard button.</summary>
    public static LeaderboardPanels Build(MenuCanvas menuCanvas)
    {
        var (canvas, menu, fade) = (menuCanvas.Canvas, menuCanvas.Menu, menuCanvas.Fade);
        var panel = Rect(canvas, PanelName, UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Box(panel);
        Text(box, "Title", Place.Top(0f, 26f, 360f, 56f), "LEADERBOARD", 44f, Palette.Gold);
        AddClose(box, canvas, fade);

        var rows = Rect(box, "Rows", Place.Top(0f, RowsTop, RowWidth, LeaderboardMenu.RowCount * RowPitch));
        var watch = new LeaderboardWatch { rows = rows };
        for (var r = 0; r < LeaderboardMenu.RowCount; r++) Row(rows, r, watch);
        var loading = Caption(box, "Loading", Place.Top(0f, RowsTop + 3 * RowPitch, RowWidth, 48f), LeaderboardMenu.LoadingText, 32f);

        var player = Outlined(box, "Player", Place.Bottom(0f, -22f, RowWidth, PlayerRowHeight), PlayerTint, Palette.Gold);
        Text(player, "PlaceName", Place.Left(18f, 0f, 190f, 44f), "", 30f, Palette.Gold, TextAlign.Left);
        Text(player, "Score", Place.Right(-18f, 0f, 110f, 44f), "0", 30f, Palette.Gold, TextAlign.Right);
        watch.ownWatch = WatchButton(player, "Watch", Place.Right(-136f, 0f, 40f, 40f), watch.WatchOwn);
        watch.ownSave = SaveButton(player, "Save", Place.Right(-184f, 0f, 40f, 40f), watch.SaveOwn);
        watch.note = Caption(box, "WatchNote", Place.Bottom(0f, -92f, RowWidth, 40f), "", 20f);
        watch.note.Object.SetActive(false);

        var noInternet = BuildNoInternet(canvas, fade);
        var board = panel.AddComponent(new LeaderboardMenu
        {
            noInternet = noInternet, leaderboard = rows, mainPlayerScore = player, loading = loading.Object,
        });
        board.retry = SecondaryButton(box, "Retry", Place.Top(0f, RowsTop + 4 * RowPitch + 20f, 220f, 72f), "RETRY", 32f, board.Retry);
        board.retry.SetActive(false);
        FocusGroup.On(panel);
        panel.AddComponent(watch);
        panel.SetActive(false);

        menuCanvas.Features.Leaderboard.Opens(() => MenuPanels.Open(menu, panel));
        // Back from a watched run: the panel the run was asked from opens again.
        canvas.AddComponent(new WatchReturn { open = () => MenuPanels.Open(menu, panel) });
        BuildRunFileNotice(canvas);
        return new LeaderboardPanels(panel, board, noInternet);
    }

    private static SceneObject Box(SceneObject panel)
    {
        var box = Outlined(panel, "Box", Place.Centre(0f, 0f, BoxWidth, BoxHeight), BoxTint, Palette.PanelEdge);
        return box;
    }

    private static void AddClose(SceneObject box, SceneObject canvas, Animation fade) =>
        CloseButton(box, Place.TopRight(-14f, 14f, 56f, 56f), Palette.Secondary, () => MenuPanels.CloseAll(canvas, fade));

    /// <summary>
    /// Row r: child 0 the medal disc (first three rows), 1 the place, 2 the name, 3 the score, 4 the verified
    /// seal, 5 the watch control, 6 the save control.
    /// </summary>
    private static void Row(SceneObject rows, int r, LeaderboardWatch watch)
    {
        var row = Image(rows, "Row" + r, Place.Top(0f, r * RowPitch, RowWidth, RowHeight),
            r % 2 == 0 ? RowTint : RowTintAlt);
        var medal = Disc(row, "Medal", Place.Left(PlaceCentre - MedalSize / 2f, 0f, MedalSize, MedalSize), r < Medals.Length ? Medals[r] : Color32.Clear);
        medal.SetActive(r < Medals.Length);
        Text(row, "Place", Place.Left(PlaceCentre - PlaceWidth / 2f, 0f, PlaceWidth, MedalSize), Digits.Of(r + 1), 24f, r < Medals.Length ? Palette.Night : Palette.Muted);
        Text(row, "Name", Place.Left(NameLeft, 0f, 144f, 36f), "", 28f, Palette.Text, TextAlign.Left);
        Text(row, "Score", Place.Right(-16f, 0f, 110f, 36f), "", 28f, Palette.Text, TextAlign.Right);
        var seal = Disc(row, "Verified", Place.Right(-130f, 0f, 26f, 26f), SealTint);
        Picture(seal, "Check", UiRect.Fill(), CheckArt(Palette.Text));
        seal.SetActive(false);
        WatchButton(row, "Watch", Place.Right(-160f, 0f, 34f, 34f), () => watch.WatchRow(r)).SetActive(false);
        SaveButton(row, "Save", Place.Right(-198f, 0f, 34f, 34f), () => watch.SaveRow(r)).SetActive(false);
    }

    /// <summary>The green of a verified entry's seal.</summary>
    internal static readonly Color32 SealTint = new(30, 150, 70);

    internal static Shape[] CheckArt(Color32 c) =>
    [
        Shape.Line(V(-0.26f, 0.02f), V(-0.07f, -0.2f), 0.13f, c),
        Shape.Line(V(-0.07f, -0.2f), V(0.28f, 0.24f), 0.13f, c),
    ];

    private static SceneObject WatchButton(SceneObject parent, string name, UiRect rect, Action watch) =>
        IconButton(parent, name, rect, Palette.Primary, watch, Icons.Play(Palette.Text));

    private static SceneObject SaveButton(SceneObject parent, string name, UiRect rect, Action save) =>
        IconButton(parent, name, rect, Palette.Secondary, save, Icons.Save(Palette.Text));

    /// <summary>The notice for a run file opened from outside (checking it, or why it cannot be watched), under the top bar.</summary>
    private static void BuildRunFileNotice(SceneObject canvas)
    {
        var notice = Outlined(canvas, "RunFileNotice", Place.Top(0f, 264f, 500f, 64f), Palette.Night, Palette.WarningEdge);
        notice.GetComponent<UiImage>()!.Roundness = 0.5f;
        var text = Label(notice, "Text", UiRect.Fill(8f), "", 22f, Palette.Text);
        notice.SetActive(false);
        canvas.AddComponent(new RunFileWatch { notice = notice, text = text });
        canvas.AddComponent(new GhostWarmUp());
    }

    /// <summary>Shown in place of a menu that needs the board's service when it cannot be reached.</summary>
    private static SceneObject BuildNoInternet(SceneObject canvas, Animation fade)
    {
        var panel = Rect(canvas, NoInternetName, UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Panel(panel, "Box", Place.Centre(0f, 0f, 440f, 360f), Palette.WarningEdge);
        var lines = new TopStack(34f);
        Text(box, "Title", lines.Next(380f, 56f), "NO CONNECTION", 42f, Palette.Text);
        Caption(box, "Detail", lines.Next(380f, 34f, gap: 26f), "The leaderboard cannot be reached.", 24f);
        Caption(box, "Hint", lines.Next(380f, 34f, gap: 6f), "Check your connection and try again.", 24f);
        SecondaryButton(box, "Ok", Place.Bottom(0f, -34f, 220f, 80f), "OK", 36f, () => MenuPanels.CloseAll(canvas, fade));
        FocusGroup.On(panel);
        panel.SetActive(false);
        return panel;
    }
}
