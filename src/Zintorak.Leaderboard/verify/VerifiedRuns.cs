using System.Collections.Concurrent;
using System.Text;
using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// The best verified run of each name on each board: its score and its log, kept as one file per name under
/// the data folder's "verified" folder (replaced atomically) and in memory for the read routes.
/// </summary>
internal sealed class VerifiedRuns
{
    private readonly string folder;
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, (int score, byte[] log)>> boards = new(StringComparer.Ordinal);
    private readonly object writing = new();

    public VerifiedRuns(string dataFolder)
    {
        folder = Path.Combine(dataFolder, "verified");
        if (!Directory.Exists(folder)) return;
        foreach (var boardFolder in Directory.GetDirectories(folder))
        {
            var key = Decode(Path.GetFileName(boardFolder));
            if (key == null) continue;
            foreach (var file in Directory.GetFiles(boardFolder, "*.zrun"))
            {
                var name = Decode(Path.GetFileNameWithoutExtension(file));
                if (name == null) continue;
                try
                {
                    var log = File.ReadAllBytes(file);
                    Board(key)[name] = (RunLogFormat.ReadHeader(log).Score, log);
                }
                catch (Exception e) when (e is IOException or RunLogException)
                {
                    // A damaged file is left where it is and not served.
                }
            }
        }
    }

    private ConcurrentDictionary<string, (int score, byte[] log)> Board(string key) =>
        boards.GetOrAdd(key, _ => new ConcurrentDictionary<string, (int, byte[])>(StringComparer.Ordinal));

    /// <summary>Keeps the run when it beats the name's best verified run; true when it did.</summary>
    public bool Offer(string boardKey, string name, int score, byte[] log)
    {
        lock (writing)
        {
            var board = Board(boardKey);
            if (board.TryGetValue(name, out var best) && best.score >= score) return false;
            var boardFolder = Path.Combine(folder, Encode(boardKey));
            Directory.CreateDirectory(boardFolder);
            var path = Path.Combine(boardFolder, Encode(name) + ".zrun");
            ServiceFiles.Write(new SafeFile(path, "verified run") { TempSuffix = ".new" }, log);
            board[name] = (score, log);
            return true;
        }
    }

    public byte[]? BestLog(string boardKey, string name) =>
        boards.TryGetValue(boardKey, out var board) && board.TryGetValue(name, out var best) ? best.log : null;

    /// <summary>"name|score" lines of the board's verified runs, best first.</summary>
    public string List(string boardKey)
    {
        if (!boards.TryGetValue(boardKey, out var board)) return "";
        var rows = board.Select(p => (p.Key, p.Value.score)).OrderByDescending(r => r.score).ThenBy(r => r.Key, StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var (name, score) in rows) text.Append(name).Append('|').Append(score).Append('\n');
        return text.ToString();
    }

    // Names may hold any character; file names hold their UTF-8 bytes in hex, so no name can reach outside the folder.
    private static string Encode(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text)).ToLowerInvariant();

    private static string? Decode(string hex)
    {
        try { return Encoding.UTF8.GetString(Convert.FromHexString(hex)); }
        catch (FormatException) { return null; }
    }
}
