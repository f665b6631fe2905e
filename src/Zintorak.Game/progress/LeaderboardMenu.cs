using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The leaderboard menu: the first ten entries of the last board and the player's own row (place, name and
/// local best). Without a connection it hands over to the no-internet panel. Before any board has arrived it
/// shows the player's row and a loading line; a board arriving while it is open is shown at once.
/// </summary>
public sealed class LeaderboardMenu : Component
{
    public const int RowCount = 10;
    public const int RowNameChild = 2;
    public const int RowScoreChild = 3;
    public const int PlayerPlaceChild = 0;
    public const int PlayerScoreChild = 1;
    public const string PlaceSeparator = ". ";

    /// <summary>The panel shown instead of this menu when there is no connection.</summary>
    public SceneObject? noInternet;

    /// <summary>The container of the ten rows; row r shows the name at its child 2 and the score at its child 3.</summary>
    public SceneObject? leaderboard;

    /// <summary>The player's row: place and name at child 0, the local best score at child 1.</summary>
    public SceneObject? mainPlayerScore;

    /// <summary>The line shown while no board has arrived yet, or over an empty board.</summary>
    public SceneObject? loading;

    /// <summary>The control under the line that asks for the board again, shown after a failed download.</summary>
    public SceneObject? retry;

    public const string LoadingText = "Loading…";
    public const string EmptyText = "No scores yet. Fly a run to post yours";

    /// <summary>Over an empty board for a player without a name: a run alone posts nothing.</summary>
    public const string EmptyNoNameText = "No scores yet. Set a name in the settings to post yours";
    public const string FailedText = "No connection to the leaderboard.";
    public const string TooLargeText = "The leaderboard's answer was too large.";
    public const string ServerErrorText = "The leaderboard server had an error.";
    public const string RefusedText = "The leaderboard refused the request.";
    public const string NotABoardText = "The answer was not a leaderboard.";

    /// <summary>The row being filled.</summary>
    public int i;

    private HighscoreEntry[]? shownList;
    private int shownPlace = int.MinValue;
    private int shownBest = int.MinValue;
    private string? shownName;
    private BoardState shownState;

    public override void OnEnabled()
    {
        if (!GameServices.isConnected)
        {
            noInternet?.SetActive(true);
            Object.SetActive(false);
            return;
        }
        Show();
    }

    public override void OnFrame()
    {
        // A board that arrives while the menu is open replaces the one shown (a reference check, no work otherwise).
        if (!ReferenceEquals(GameServices.highscoresList, shownList) || GameServices.playerPlace != shownPlace
            || Score.highScore != shownBest || !ReferenceEquals(MainMenu.username, shownName) || GameServices.boardState != shownState)
            Show();
    }

    private void Show()
    {
        var list = GameServices.highscoresList;
        shownList = list;
        shownPlace = GameServices.playerPlace;
        shownBest = Score.highScore;
        shownName = MainMenu.username;
        shownState = GameServices.boardState;
        var noRows = list == null || list.Length == 0;
        if (loading != null)
        {
            loading.SetActive(noRows);
            SetText(loading, MessageOf(list, shownState, shownName));
        }
        retry?.SetActive(noRows && shownState is not (BoardState.Waiting or BoardState.Received));
        if (leaderboard != null)
        {
            var rows = Math.Min(RowCount, leaderboard.ChildCount);
            for (i = 0; i < rows; i++)
            {
                var row = leaderboard.GetChild(i);
                var shown = list != null && i < list.Length;
                row.SetActive(shown);
                if (!shown) continue;
                SetText(row, RowNameChild, list![i].username);
                SetText(row, RowScoreChild, Digits.Of(list[i].score));
            }
        }
        if (mainPlayerScore == null) return;
        SetText(mainPlayerScore, PlayerPlaceChild, PlayerText(list, GameServices.playerPlace, MainMenu.username));
        SetText(mainPlayerScore, PlayerScoreChild, Digits.Of(Score.highScore));
    }

    /// <summary>What the menu says over an empty list: why there are no rows, or that they are on their way.</summary>
    public static string MessageOf(HighscoreEntry[]? list, BoardState state, string username) => state switch
    {
        BoardState.Failed => FailedText,
        BoardState.TooLarge => TooLargeText,
        BoardState.ServerError => ServerErrorText,
        BoardState.Refused => RefusedText,
        BoardState.NotABoard => NotABoardText,
        _ => list == null ? LoadingText : username.Length == 0 ? EmptyNoNameText : EmptyText,
    };

    /// <summary>The retry control: the board is asked for again, and the menu says it is loading meanwhile.</summary>
    public void Retry() => GameServices.DownloadHighscores();

    /// <summary>
    /// The player's row: place, ". " and name (4. Ann). Only the name while no board is there to give a place or
    /// the board is empty, and "(no name)" without a place for a player who has not chosen one (such a player's
    /// best is not posted, so it has no place).
    /// </summary>
    public static string PlayerText(HighscoreEntry[]? list, int place, string username)
    {
        if (username.Length == 0) return NameChange.NoName;
        if (list == null || list.Length == 0) return username;
        return string.Concat(Digits.Of(place), PlaceSeparator, username);
    }

    private static void SetText(SceneObject parent, int child, string text)
    {
        if (child < parent.ChildCount) SetText(parent.GetChild(child), text);
    }

    private static void SetText(SceneObject target, string text)
    {
        var label = target.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }
}
