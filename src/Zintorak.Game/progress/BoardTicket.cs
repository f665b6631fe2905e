using System.Buffers.Text;
using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The ticket the next run is flown on: a seed and a token the board signs for the player's name. It is fetched
/// ahead (at the menu, or while the run before is played), so PLAY never waits for it: once it is held, the next
/// scene loads on its seed, and a run started on that seed carries the token in its log's header, which the
/// board's verify route asks for. A ticket is for one run and one name; without a reachable board there is none,
/// and the run's score is kept and posted as a plain add where the board allows it.
/// </summary>
public static class BoardTicket
{
    public const string TicketPath = "/ticket?name=";

    /// <summary>Seconds before a failed fetch is tried again.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>A held ticket is fetched again after this long, well inside the board's window.</summary>
    public const double FreshSeconds = 3600;

    private static byte[]? token;
    private static int seed;
    private static string forName = "";
    private static double fetchedAt;
    private static bool fetching;
    private static double retryAt;

    public static void ResetClassState()
    {
        token = null;
        seed = 0;
        forName = "";
        fetchedAt = 0;
        fetching = false;
        retryAt = 0;
    }

    /// <summary>Base URL, write code, "/ticket?name=", the escaped name.</summary>
    public static string TicketUrl(string webURL, string privateCode, string username) =>
        string.Concat(webURL, LeaderboardRequests.CodeSegment(privateCode), TicketPath, FormEscaping.Escape(username));

    /// <summary>A ticket for this name is held and still fresh.</summary>
    public static bool Holds(GameHost host, string name) =>
        token != null && forName == name && host.Time - fetchedAt < FreshSeconds;

    /// <summary>No fresh ticket for the player's name is held, and the board may hand one out (called every frame by the services).</summary>
    public static bool Due(GameHost host) =>
        !fetching && host.Time >= retryAt && RunUpload.mode != BoardVerifyMode.Off && !RunWatch.Active &&
        MainMenu.username.Length > 0 && !Holds(host, MainMenu.username);

    public static IEnumerator<Wait> Fetch(GameServices services)
    {
        var host = services.Host;
        if (!Due(host)) yield break;
        var name = MainMenu.username;
        fetching = true;
        var post = host.Web.Post(TicketUrl(services.webURL, services.privateCode, name), [], RunUpload.LogContentType);
        while (!post.IsDone) yield return Wait.NextFrame;
        fetching = false;
        if (post.Error == null && Parse(post.Text, out int s, out var t))
        {
            token = t;
            seed = s;
            forName = name;
            fetchedAt = host.Time;
            // The next scene is loaded on the ticket's seed, so the run after it is flown on the ticket.
            host.Clock.SetNextSceneSeed(s);
            yield break;
        }
        if (post.Status == 403 && post.Error?.Contains(RunUpload.OffAnswer, StringComparison.Ordinal) == true)
        {
            RunUpload.mode = BoardVerifyMode.Off;
            yield break;
        }
        retryAt = host.Time + RetrySeconds;
        host.Log.Info("no run ticket from the board, the next run is not verified: " + (post.Error ?? "the answer is not a ticket"));
    }

    /// <summary>"SEED\nTOKEN\n", the token in URL-safe base64.</summary>
    public static bool Parse(string text, out int seed, out byte[] token)
    {
        token = [];
        seed = 0;
        var lines = text.Split('\n');
        if (lines.Length < 2 || !int.TryParse(lines[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) return false;
        try { token = Base64Url.DecodeFromChars(lines[1].Trim()); }
        catch (FormatException) { return false; }
        return token.Length is > 0 and <= RunLog.RunLogFormat.MaxTicketLength;
    }

    /// <summary>
    /// The token for a run starting now on the scene's seed under the player's name (and the ticket is spent),
    /// or empty when the run has none.
    /// </summary>
    public static byte[] Claim(GameHost host)
    {
        if (token == null || seed != host.Clock.SceneSeed || !Holds(host, MainMenu.username)) return [];
        var claimed = token;
        token = null;
        return claimed;
    }

    /// <summary>
    /// Play from the main menu: a run that can be flown on the held ticket is, even when the scene on screen
    /// came before the ticket. The scene is loaded again on the ticket's seed and its menu, still covered, flies
    /// the gun at once, as flying again does. True when that is what happens.
    /// </summary>
    public static bool PlayOnTicket(GameHost host, int gun)
    {
        if (token == null || seed == host.Clock.SceneSeed || !Holds(host, MainMenu.username)) return false;
        host.Clock.SetNextSceneSeed(seed);
        RunAgain.pending = true;
        RunAgain.gun = gun;
        host.LoadScene(GameScene.Name);
        return true;
    }
}
