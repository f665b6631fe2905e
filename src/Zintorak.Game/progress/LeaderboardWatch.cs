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
    public const int RowSaveChild = 6;

    public SceneObject? rows;
    public SceneObject? ownWatch;
    public SceneObject? ownSave;
    public UiText? note;

    private HighscoreEntry[]? shownList;
    private Dictionary<string, int>? shownRuns;

    public override void OnEnabled()
    {
        shownList = null;
        shownRuns = null;
        RunFiles.ClearNote();
        Show();
    }

    public override void OnFrame()
    {
        RunWatch.Poll(Host);
        RunFiles.Poll(Host);
        if (!ReferenceEquals(GameServices.highscoresList, shownList) || !ReferenceEquals(VerifiedBoard.runs, shownRuns)) Show();
        if (note != null)
        {
            var line = RunWatch.note ?? RunFiles.Note;
            note.Object.SetActive(line != null);
            note.Text = line ?? "";
        }
    }

    private void Show()
    {
        var list = shownList = GameServices.highscoresList;
        shownRuns = VerifiedBoard.runs;
        ownWatch?.SetActive(RunLogFiles.HasBest);
        ownSave?.SetActive(RunLogFiles.HasBest);
        if (rows == null) return;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            if (row.ChildCount <= RowSaveChild) continue;
            var verified = list != null && i < list.Length && VerifiedBoard.IsVerified(list[i]);
            row.GetChild(RowSealChild).SetActive(verified);
            row.GetChild(RowWatchChild).SetActive(verified);
            row.GetChild(RowSaveChild).SetActive(verified);
        }
    }

    /// <summary>The watch control of row <paramref name="row"/>: fetches that entry's verified run.</summary>
    public void WatchRow(int row)
    {
        var list = GameServices.highscoresList;
        if (list == null || row >= list.Length || GameServices.services == null) return;
        RunWatch.Entry(GameServices.services, list[row].username);
    }

    /// <summary>The save control of row <paramref name="row"/>: fetches that entry's verified run and saves it as a file.</summary>
    public void SaveRow(int row)
    {
        var list = GameServices.highscoresList;
        if (list == null || row >= list.Length || GameServices.services == null) return;
        RunWatch.note = null;
        RunFiles.SaveEntry(GameServices.services, list[row].username);
    }

    /// <summary>The player's own best run saved as a file.</summary>
    public void SaveOwn()
    {
        RunWatch.note = null;
        if (RunLogFiles.ReadBest() is { } log) RunFiles.Save(Host, log, RunFiles.PlayerName);
    }

    /// <summary>The player's own best, from the log kept in the data folder.</summary>
    public void WatchOwn()
    {
        if (RunLogFiles.ReadBest() is { } log) RunWatch.Log(log, RunFiles.PlayerName);
    }
}
