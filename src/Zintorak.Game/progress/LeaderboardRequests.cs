using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The board's request URLs and the log lines of their outcomes.</summary>
public static class LeaderboardRequests
{
    public const string ProbeRoutine = "checkInternetConnection";
    public const string UploadSuccessful = "Upload Successful";
    public const string UploadFailed = "Error uploading: ";
    public const string DownloadFailed = "Error downloading: ";
    public const string NotABoard = "the answer is not a board";
    public const string ProbeFailed = "No connection to the leaderboard: ";
    public const string AddPath = "/add/";
    public const string BoardPath = "/pipe/";

    /// <summary>Base URL, write code, "/add/", the escaped name, "/", the score in decimal.</summary>
    public static string UploadUrl(string webURL, string privateCode, string? username, int score) =>
        string.Concat(webURL, CodeSegment(privateCode), AddPath, NameSegment(username), "/", score.ToString(CultureInfo.InvariantCulture));

    /// <summary>Base URL, read code, "/pipe/".</summary>
    public static string DownloadUrl(string webURL, string publicCode) => string.Concat(webURL, CodeSegment(publicCode), BoardPath);

    /// <summary>
    /// A code as one piece of the path: every character but letters, digits and "-_.~" (the only ones the
    /// service gives out, which stay as they are) is escaped, so no code reaches past its own piece. "." and
    /// "..", which a URL would take as a step in the path even escaped, become the empty piece the service refuses.
    /// </summary>
    public static string CodeSegment(string? code) => code is null or "." or ".." ? "" : Uri.EscapeDataString(code);

    /// <summary>
    /// A name as one piece of the path, escaped form-style. A name that is a step of a path ("." or "..") has its
    /// dots escaped too ("%2e"), which the service reads back as the name: left as they are, a URL parser or a
    /// proxy would drop the piece as a step and send the request to another route.
    /// </summary>
    public static string NameSegment(string? username) => username switch
    {
        "." => EscapedDot,
        ".." => EscapedDot + EscapedDot,
        _ => FormEscaping.Escape(username),
    };

    private const string EscapedDot = "%2e";

    /// <summary>
    /// A board's answer as one log line: its status, lines and bytes, never the board itself (thousands of
    /// lines, names the log has no business keeping).
    /// </summary>
    public static string BodyForLog(int status, string body)
    {
        var lines = 0;
        var span = body.AsSpan();
        while (span.Length > 0)
        {
            var end = span.IndexOf('\n');
            if (end < 0) end = span.Length;
            if (!span[..end].Trim().IsEmpty) lines++;
            span = end < span.Length ? span[(end + 1)..] : default;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"board received: status {status}, {lines} lines, {System.Text.Encoding.UTF8.GetByteCount(body)} bytes");
    }
}
