using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The leaderboard panel's verified runs: a seal beside each entry whose score the board reproduced, a watch
/// control beside it (and beside the player's own best when its log is kept), and the line that says what
/// became of a run asked for. Follows the board and the verified list by reference, as the rows do.
/// </summary>
public sealed class LeaderboardWatch : Component
{
    public const int RowSealChild = 4;
    public const int RowWatchChild = 5;

    public SceneObject? rows;
    public SceneObject? ownWatch;
    public UiText? note;

    private HighscoreEntry[]? shownList;
    private Dictionary<string, int>? shownRuns;

    public override void OnEnabled()
    {
        shownList = null;
        shownRuns = null;
        Show();
    }

    public override void OnFrame()
    {
        RunWatch.Poll(Host);
        if (!ReferenceEquals(GameServices.highscoresList, shownList) || !ReferenceEquals(VerifiedBoard.runs, shownRuns)) Show();
        if (note != null)
        {
            note.Object.SetActive(RunWatch.note != null);
            note.Text = RunWatch.note ?? "";
        }
    }

    private void Show()
    {
        var list = shownList = GameServices.highscoresList;
        shownRuns = VerifiedBoard.runs;
        ownWatch?.SetActive(RunLogFiles.HasBest);
        if (rows == null) return;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            if (row.ChildCount <= RowWatchChild) continue;
            var verified = list != null && i < list.Length && VerifiedBoard.IsVerified(list[i]);
            row.GetChild(RowSealChild).SetActive(verified);
            row.GetChild(RowWatchChild).SetActive(verified);
        }
    }

    /// <summary>The watch control of row <paramref name="row"/>: fetches that entry's verified run.</summary>
    public void WatchRow(int row)
    {
        var list = GameServices.highscoresList;
        if (list == null || row >= list.Length || GameServices.services == null) return;
        RunWatch.Entry(GameServices.services, list[row].username);
    }

    /// <summary>The player's own best, from the log kept in the data folder.</summary>
    public void WatchOwn()
    {
        if (RunLogFiles.ReadBest() is { } log) RunWatch.Log(log, MainMenu.username.Length > 0 ? MainMenu.username : NameChange.NoName);
    }
}
