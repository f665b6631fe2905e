using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Sends the log of a run that raised the player's best to the board's verify route (gzip), where the board
/// replays it and keeps the score the replay reached. The board's setting is learnt from its answers: the
/// verify route's 403 "does not take verified runs" means a board that is off (no more logs this launch), the
/// plain add's 403 "takes verified runs only" a board that requires them (no more plain adds). A log the board
/// has answered for (kept or refused) is not sent again at the next start; one that met no board waits.
/// </summary>
public static class RunUpload
{
    public const string VerifyPath = "/verify?name=";
    public const string OffAnswer = "does not take verified runs";
    public const string RequireAnswer = "takes verified runs only";
    public const string LogContentType = "application/octet-stream";

    /// <summary>Settings key: the score of the best run's log the board last answered for.</summary>
    public const string SentKey = "VerifiedRunSent";

    /// <summary>Seconds before a log that met no board (no connection, a full queue) is offered again.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>
    /// How long the game waits for the board's verdict: a replay of a long run on a busy board takes seconds,
    /// and a post that gave up early would be checked for nothing and sent again.
    /// </summary>
    public static readonly TimeSpan VerifyTimeout = TimeSpan.FromMinutes(2);

    public static BoardVerifyMode mode;

    /// <summary>The best run's log waiting for the board, and the score it claims.</summary>
    public static byte[]? pending;
    public static int pendingScore;

    private static bool sending;
    private static double retryAt;

    public static void ResetClassState()
    {
        mode = BoardVerifyMode.Unknown;
        pending = null;
        pendingScore = 0;
        sending = false;
        retryAt = 0;
    }

    /// <summary>Base URL, write code, "/verify?name=", the escaped name.</summary>
    public static string VerifyUrl(string webURL, string privateCode, string username) =>
        string.Concat(webURL, LeaderboardRequests.CodeSegment(privateCode), VerifyPath, LeaderboardRequests.NameSegment(username));

    /// <summary>A log of a new best waits to be sent (it replaces one waiting).</summary>
    public static void Offer(byte[] log, int score)
    {
        pending = log;
        pendingScore = score;
        retryAt = 0;
    }

    /// <summary>The plain add may go: unless the board said it takes verified runs only.</summary>
    public static bool PlainAddAllowed => mode != BoardVerifyMode.Require;

    /// <summary>Reads a plain add's refusal: true when it says the board takes verified runs only (not a failure).</summary>
    public static bool LearnFromPlainAdd(WebRequest add)
    {
        if (add.Status != 403 || add.Error?.Contains(RequireAnswer, StringComparison.Ordinal) != true) return false;
        mode = BoardVerifyMode.Require;
        return true;
    }

    /// <summary>A log is waiting and may go now (called every frame by the services; cheap when there is none).</summary>
    public static bool Due(GameHost host) =>
        pending != null && !sending && mode != BoardVerifyMode.Off && host.Time >= retryAt && !RunWatch.Active && MainMenu.username.Length > 0;

    /// <summary>Sends the waiting log; its outcome is logged, and a kept run brings a fresh board.</summary>
    public static IEnumerator<Wait> Send(GameServices services)
    {
        var host = services.Host;
        if (!Due(host)) yield break;
        var log = pending!;
        var score = pendingScore;
        sending = true;
        var post = host.Web.Post(VerifyUrl(services.webURL, services.privateCode, MainMenu.username), log, LogContentType, gzip: true, timeout: VerifyTimeout);
        while (!post.IsDone) yield return Wait.NextFrame;
        sending = false;
        if (post.Error == null)
        {
            if (mode == BoardVerifyMode.Unknown) mode = BoardVerifyMode.Takes;
            Answered(host, score);
            host.Log.Info("verified run kept: " + post.Text.Trim());
            GameServices.DownloadHighscores();
        }
        else if (post.Status == 403 && post.Error.Contains(OffAnswer, StringComparison.Ordinal))
        {
            mode = BoardVerifyMode.Off;
            host.Log.Info("the board does not take verified runs: only the score is posted");
        }
        else if (post.Status is 400 or 409 or 413 or 422)
        {
            Answered(host, score);
            host.Log.Warning("the board refused the run's log: " + post.Error);
        }
        else
        {
            retryAt = host.Time + RetrySeconds;
            host.Log.Info("the run's log did not reach the board, it waits: " + post.Error);
        }
    }

    private static void Answered(GameHost host, int score)
    {
        if (pendingScore == score) pending = null;
        host.Settings.SetInt(SentKey, score);
    }

    /// <summary>At start: the kept best run's log waits for the board when the board has not answered for it yet.</summary>
    public static void OfferKept(GameHost host, byte[] log)
    {
        RunHeader header;
        try { header = RunLogFormat.ReadHeader(log); }
        catch (RunLogException) { return; }
        if (header.Score != host.Settings.GetInt(SaveKeys.HighScore, 0)) return;
        if (host.Settings.GetInt(SentKey, -1) == header.Score) return;
        Offer(log, header.Score);
    }
}
