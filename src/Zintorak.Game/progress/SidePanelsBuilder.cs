using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The two panels a landscape window shows beside the game column, each on a side canvas of its own: on the left
/// the player's record (best, runs, coins earned, the best run's gun and a chart of the last runs with the best
/// line), on the right the board's top ten with their seals and the player's place. Hidden while a margin is too
/// narrow for them (in portrait there is none).
/// </summary>
public static class SidePanelsBuilder
{
    public const string RecordName = "RecordSide";
    public const string BoardName = "BoardSide";
    public const float BoxHeight = 560f;
    public const float ChartHeight = 120f;

    public static void Build(GameHost host)
    {
        var panels = new SidePanels();
        var record = Side(host, RecordName, CanvasSide.Left, out var recordBox);
        var lines = new TopStack(20f);
        Text(recordBox, "Title", lines.Next(300f, 40f), "YOUR RECORD", 30f, Palette.Gold);
        panels.best = Row(recordBox, "Best", lines.Next(0f, 44f, gap: 14f), "BEST");
        panels.runs = Row(recordBox, "Runs", lines.Next(0f, 44f), "RUNS");
        panels.coins = Row(recordBox, "Coins", lines.Next(0f, 44f), "COINS EARNED");
        panels.gun = Row(recordBox, "Gun", lines.Next(0f, 44f), "BEST GUN");
        Caption(recordBox, "ChartTitle", lines.Next(300f, 30f, gap: 18f), "LAST RUNS", 20f);
        var chart = Image(recordBox, "Chart", Place.TopBand(330f, ChartHeight, -48f), new Color32(14, 17, 30));
        chart.GetComponent<UiImage>()!.Roundness = 0.1f;
        panels.bars = new UiRect[RunHistory.Kept];
        for (var i = 0; i < panels.bars.Length; i++)
        {
            var bar = Image(chart, "Bar" + Digits.Of(i), UiRect.At(V(i / (float)RunHistory.Kept, 1f), V(0f, 0f), V(4f, 0f), V(0f, 1f)), Palette.Muted, ShapeKind.Rectangle);
            panels.bars[i] = bar.GetComponent<UiRect>()!;
            bar.SetActive(false);
        }
        panels.bestLine = Image(chart, "BestLine", UiRect.At(V(0f, 1f), V(0f, 0f), V(0f, 2f), V(0f, 0.5f)), Palette.Gold, ShapeKind.Rectangle).GetComponent<UiRect>()!;
        panels.chartEmpty = Caption(chart, "Empty", UiRect.Fill(8f), "Your runs show here", 18f);
        panels.chart = chart.GetComponent<UiRect>()!;

        var board = Side(host, BoardName, CanvasSide.Right, out var boardBox);
        var rows = new TopStack(20f);
        Text(boardBox, "Title", rows.Next(300f, 40f), "TOP 10", 30f, Palette.Gold);
        panels.status = Caption(boardBox, "Status", rows.Next(300f, 26f, gap: 2f), "", 18f);
        panels.names = new UiText[LeaderboardMenu.RowCount];
        panels.scores = new UiText[LeaderboardMenu.RowCount];
        panels.seals = new SceneObject[LeaderboardMenu.RowCount];
        for (var i = 0; i < panels.names.Length; i++)
        {
            var row = Rect(boardBox, "Row" + Digits.Of(i + 1), Place.TopBand(96f + i * 36f, 34f, -40f));
            panels.names[i] = Label(row, "Name", UiRect.At(V(0f, 0.5f), V(0f, 0f), V(220f, 32f), V(0f, 0.5f)), "", 22f, Palette.Text, TextAlign.Left);
            panels.scores[i] = Label(row, "Score", UiRect.At(V(1f, 0.5f), V(-30f, 0f), V(90f, 32f), V(1f, 0.5f)), "", 22f, Palette.Gold, TextAlign.Right);
            var seal = Disc(row, "Seal", UiRect.At(V(1f, 0.5f), V(0f, 0f), V(24f, 24f), V(1f, 0.5f)), LeaderboardMenuBuilder.SealTint);
            Picture(seal, "Check", UiRect.Fill(), LeaderboardMenuBuilder.CheckArt(Palette.Text));
            panels.seals[i] = seal;
        }
        panels.place = Label(boardBox, "Place", Place.TopBand(470f, 34f, -40f), "", 22f, Palette.Text, TextAlign.Left);
        panels.record = record;
        panels.board = board;
        record.AddComponent(panels);
    }

    /// <summary>A side canvas with its box centred in the margin; the panels size the box to the margin each frame.</summary>
    private static SceneObject Side(GameHost host, string name, CanvasSide side, out SceneObject box)
    {
        var canvas = Canvas(name, 2);
        canvas.GetComponent<Canvas>()!.Side = side;
        box = Panel(canvas, "Box", Place.Centre(0f, 0f, 360f, BoxHeight), Palette.PanelEdge);
        host.AddRoot(canvas);
        return canvas;
    }

    /// <summary>A caption on the left and its value (returned) on the right.</summary>
    private static UiText Row(SceneObject box, string name, UiRect place, string caption)
    {
        var row = Rect(box, name, Place.TopBand(place.AnchoredPosition.Y, place.SizeDelta.Y, -48f));
        Caption(row, "Caption", UiRect.At(V(0f, 0.5f), V(0f, 0f), V(180f, 30f), V(0f, 0.5f)), caption, 20f, TextAlign.Left);
        return Label(row, "Value", UiRect.At(V(1f, 0.5f), V(0f, 0f), V(200f, 36f), V(1f, 0.5f)), "", 26f, Palette.Text, TextAlign.Right);
    }
}
