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
    private static readonly Color32 Outline = new(90, 100, 140);
    private static readonly Color32 CloseDisc = new(60, 66, 96);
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
        Text(box, "Title", UiRect.At(V(0.5f, 0f), V(0f, 26f), V(360f, 56f), V(0.5f, 0f)), "LEADERBOARD", 44f, Palette.Gold);
        CloseButton(box, canvas, fade);

        var rows = Rect(box, "Rows", UiRect.At(V(0.5f, 0f), V(0f, RowsTop), V(RowWidth, LeaderboardMenu.RowCount * RowPitch), V(0.5f, 0f)));
        for (var r = 0; r < LeaderboardMenu.RowCount; r++) Row(rows, r);
        var loading = Text(box, "Loading", UiRect.At(V(0.5f, 0f), V(0f, RowsTop + 3 * RowPitch), V(RowWidth, 48f), V(0.5f, 0f)), LeaderboardMenu.LoadingText, 32f, Palette.Muted);

        var player = Image(box, "Player", UiRect.At(V(0.5f, 1f), V(0f, -22f), V(RowWidth, PlayerRowHeight), V(0.5f, 1f)), PlayerTint);
        player.GetComponent<UiImage>()!.Outline = Palette.Gold;
        Text(player, "PlaceName", UiRect.At(V(0f, 0.5f), V(18f, 0f), V(300f, 44f), V(0f, 0.5f)), "", 30f, Palette.Gold, TextAlign.Left);
        Text(player, "Score", UiRect.At(V(1f, 0.5f), V(-18f, 0f), V(110f, 44f), V(1f, 0.5f)), "0", 30f, Palette.Gold, TextAlign.Right);

        var noInternet = BuildNoInternet(canvas, fade);
        var board = panel.AddComponent(new LeaderboardMenu
        {
            noInternet = noInternet, leaderboard = rows, mainPlayerScore = player, loading = loading,
        });
        panel.SetActive(false);

        menuCanvas.Features.Leaderboard.Opens(() => MenuPanels.Open(menu, panel));
        return new LeaderboardPanels(panel, board, noInternet);
    }

    private static SceneObject Box(SceneObject panel)
    {
        var box = Image(panel, "Box", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(BoxWidth, BoxHeight)), BoxTint);
        box.GetComponent<UiImage>()!.Outline = Outline;
        return box;
    }

    private static void CloseButton(SceneObject box, SceneObject canvas, Animation fade) =>
        IconButton(box, "Close", UiRect.At(V(1f, 0f), V(-14f, 14f), V(56f, 56f), V(1f, 0f)), CloseDisc,
            () => MenuPanels.CloseAll(canvas, fade), Icons.Cross(Palette.Text));

    /// <summary>Row r: child 0 the medal disc (first three rows), 1 the place, 2 the name, 3 the score.</summary>
    private static void Row(SceneObject rows, int r)
    {
        var row = Image(rows, "Row" + r, UiRect.At(V(0.5f, 0f), V(0f, r * RowPitch), V(RowWidth, RowHeight), V(0.5f, 0f)),
            r % 2 == 0 ? RowTint : RowTintAlt);
        var medal = Image(row, "Medal", UiRect.At(V(0f, 0.5f), V(PlaceCentre - MedalSize / 2f, 0f), V(MedalSize, MedalSize)), r < Medals.Length ? Medals[r] : Color32.Clear);
        medal.GetComponent<UiImage>()!.Roundness = 1f;
        medal.SetActive(r < Medals.Length);
        Text(row, "Place", UiRect.At(V(0f, 0.5f), V(PlaceCentre - PlaceWidth / 2f, 0f), V(PlaceWidth, MedalSize)), Digits.Of(r + 1), 24f, r < Medals.Length ? Palette.Night : Palette.Muted);
        Text(row, "Name", UiRect.At(V(0f, 0.5f), V(NameLeft, 0f), V(250f, 36f), V(0f, 0.5f)), "", 28f, Palette.Text, TextAlign.Left);
        Text(row, "Score", UiRect.At(V(1f, 0.5f), V(-16f, 0f), V(110f, 36f), V(1f, 0.5f)), "", 28f, Palette.Text, TextAlign.Right);
    }

    /// <summary>Shown in place of a menu that needs the board's service when it cannot be reached.</summary>
    private static SceneObject BuildNoInternet(SceneObject canvas, Animation fade)
    {
        var panel = Rect(canvas, NoInternetName, UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Image(panel, "Box", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(440f, 360f)), Palette.Panel);
        box.GetComponent<UiImage>()!.Outline = new Color32(200, 80, 90);
        Text(box, "Title", UiRect.At(V(0.5f, 0f), V(0f, 34f), V(380f, 56f), V(0.5f, 0f)), "NO CONNECTION", 42f, Palette.Text);
        Text(box, "Detail", UiRect.At(V(0.5f, 0f), V(0f, 116f), V(380f, 34f), V(0.5f, 0f)), "The leaderboard cannot be reached.", 24f, Palette.Muted);
        Text(box, "Hint", UiRect.At(V(0.5f, 0f), V(0f, 156f), V(380f, 34f), V(0.5f, 0f)), "Check your connection and try again.", 24f, Palette.Muted);
        Button(box, "Ok", UiRect.At(V(0.5f, 1f), V(0f, -34f), V(220f, 80f), V(0.5f, 1f)), CloseDisc, "OK", 36f, () => MenuPanels.CloseAll(canvas, fade));
        panel.SetActive(false);
        return panel;
    }
}
