using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The board's verified runs ("name|score" lines from GET /lb/{readCode}/verified), downloaded beside the board:
/// an entry is marked verified when its name has a verified run of the very score it shows, and such a run can
/// be watched.
/// </summary>
public static class VerifiedBoard
{
    public const string ListPath = "/verified";
    public const string RunPath = "/run?name=";

    /// <summary>Verified score by name; null until a list has arrived.</summary>
    public static Dictionary<string, int>? runs;

    public static void ResetClassState() => runs = null;

    public static string ListUrl(string webURL, string publicCode) =>
        string.Concat(webURL, LeaderboardRequests.CodeSegment(publicCode), ListPath);

    public static string RunUrl(string webURL, string publicCode, string username) =>
        string.Concat(webURL, LeaderboardRequests.CodeSegment(publicCode), RunPath, LeaderboardRequests.NameSegment(username));

    public static bool IsVerified(HighscoreEntry entry) =>
        runs != null && runs.TryGetValue(entry.username, out var score) && score == entry.score;

    /// <summary>A web request's preparation: the list read off the main thread.</summary>
    public static object? Prepare(string text)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in LeaderboardParser.Entries(text)) map.TryAdd(e.username, e.score);
        return map;
    }

    /// <summary>Downloads the list; a board without the route (an older service) leaves the marks off.</summary>
    public static IEnumerator<Wait> Download(GameServices services)
    {
        var host = services.Host;
        var list = host.Web.Get(ListUrl(services.webURL, services.publicCode), Prepare);
        while (!list.IsDone) yield return Wait.NextFrame;
        if (list.Error != null)
        {
            host.Log.Debug("no verified runs from the board: " + list.Error);
            yield break;
        }
        if (list.Prepared is Dictionary<string, int> map) runs = map;
    }
}
