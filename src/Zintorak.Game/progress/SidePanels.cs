using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Keeps the side panels of a landscape window: shown while their margins are wide enough, their boxes sized to
/// the margins, and their texts written again only when what they show has changed (the board arrives, a run
/// falls). Looks only: it reads the store and the board the game already has, asks for nothing and draws from no
/// random stream.
/// </summary>
public sealed class SidePanels : Component
{
    /// <summary>The narrowest margin, in canvas units, that takes a panel.</summary>
    public const float MinWidth = 250f;

    public const float MaxBoxWidth = 420f;

    public SceneObject? record, board;
    public UiText? best, runs, coins, gun, status, place, chartEmpty;
    public UiText[] names = [], scores = [];
    public SceneObject[] seals = [];
    public UiRect[] bars = [];
    public UiRect? bestLine, chart;

    private string? shownHistory;
    private int shownBest = -1, shownRuns = -1, shownCoins = -1, shownGun = int.MinValue;
    private HighscoreEntry[]? shownBoard;
    private Dictionary<string, int>? shownSeals;
    private BoardState shownState = (BoardState)(-1);
    private int shownPlace = int.MinValue;
    private string? shownName;

    public override void OnStart() => OnFrame();

    public override void OnFrame()
    {
        // A watched run's scene has the replay's own store and board: the panels wait for the player's again.
        var watching = RunWatch.Active;
        var leftShown = Fit(record, watching);
        var rightShown = Fit(board, watching);
        if (leftShown) ShowRecord();
        if (rightShown) ShowBoard();
    }

    /// <summary>A panel shows while its margin takes it, its box as wide as the margin allows.</summary>
    private static bool Fit(SceneObject? side, bool watching)
    {
        if (side == null) return false;
        var canvas = side.GetComponent<Canvas>()!;
        var width = canvas.Width;
        var shown = width >= MinWidth && !watching;
        var box = side.GetChild(0);
        if (box.ActiveSelf != shown) box.SetActive(shown);
        if (!shown) return false;
        var rect = box.GetComponent<UiRect>()!;
        var boxWidth = MathF.Min(MaxBoxWidth, width - 32f);
        if (rect.SizeDelta.X != boxWidth) rect.SizeDelta = new System.Numerics.Vector2(boxWidth, rect.SizeDelta.Y);
        return true;
    }

    private void ShowRecord()
    {
        var store = Host.Settings;
        var games = store.GetInt(SaveKeys.GamesPlayed, 0);
        var earned = store.GetInt(SaveKeys.CollectCoins, 0);
        var bestGun = RunHistory.BestGun(store);
        var history = store.GetString(SaveKeys.RecentScores, "");
        if (Score.highScore == shownBest && games == shownRuns && earned == shownCoins && bestGun == shownGun && ReferenceEquals(history, shownHistory)) return;
        (shownBest, shownRuns, shownCoins, shownGun, shownHistory) = (Score.highScore, games, earned, bestGun, history);
        Set(best, Digits.Of(Score.highScore));
        Set(runs, Digits.Of(games));
        Set(coins, Digits.Of(earned));
        var guns = GameData.Guns;
        Set(gun, (uint)bestGun < (uint)guns.Length ? guns[bestGun].name : "\u2014");
        Chart(RunHistory.Scores(store));
    }

    /// <summary>One bar a run, oldest on the left, against the larger of the best and the highest run shown; the best as a gold line.</summary>
    private void Chart(int[] history)
    {
        chartEmpty?.Object.SetActive(history.Length == 0);
        var top = Score.highScore;
        foreach (var s in history) top = Math.Max(top, s);
        var height = chart?.SizeDelta.Y ?? 0f;
        for (var i = 0; i < bars.Length; i++)
        {
            var shown = i < history.Length && top > 0;
            bars[i].Object.SetActive(shown);
            if (!shown) continue;
            var h = MathF.Max(2f, history[i] / (float)top * (height - 8f));
            bars[i].SizeDelta = new System.Numerics.Vector2(bars[i].SizeDelta.X, h);
            bars[i].Object.GetComponent<UiImage>()!.Color = history[i] >= Score.highScore && Score.highScore > 0 ? Palette.Gold : Palette.Muted;
        }
        if (bestLine == null) return;
        bestLine.Object.SetActive(top > 0 && Score.highScore > 0);
        bestLine.AnchoredPosition = new System.Numerics.Vector2(0f, -(Score.highScore / (float)Math.Max(1, top) * (height - 8f)));
        bestLine.AnchorMax = new System.Numerics.Vector2(1f, 1f);
    }

    private void ShowBoard()
    {
        var list = GameServices.highscoresList;
        var state = GameServices.boardState;
        if (ReferenceEquals(list, shownBoard) && ReferenceEquals(VerifiedBoard.runs, shownSeals) && state == shownState
            && GameServices.playerPlace == shownPlace && ReferenceEquals(MainMenu.username, shownName)) return;
        (shownBoard, shownSeals, shownState, shownPlace, shownName) = (list, VerifiedBoard.runs, state, GameServices.playerPlace, MainMenu.username);
        Set(status, state switch
        {
            BoardState.Failed or BoardState.NotABoard => list == null ? "The board cannot be reached" : "Offline: the last board fetched",
            _ => list == null ? "Waiting for the board…" : list.Length == 0 ? "No scores yet" : "",
        });
        for (var i = 0; i < names.Length; i++)
        {
            var shown = list != null && i < list.Length;
            names[i].Object.Parent!.SetActive(shown);
            if (!shown) continue;
            var entry = list![i];
            names[i].Text = string.Concat(Digits.Of(i + 1), LeaderboardMenu.PlaceSeparator, entry.username);
            scores[i].Text = Digits.Of(entry.score);
            seals[i].SetActive(VerifiedBoard.IsVerified(entry));
        }
        Set(place, MainMenu.username.Length == 0 ? "You: set a name to join the board"
            : list == null || list.Length == 0 ? string.Concat("You: ", MainMenu.username)
            : string.Concat("You: ", LeaderboardMenu.PlayerText(list, GameServices.playerPlace, MainMenu.username)));
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
