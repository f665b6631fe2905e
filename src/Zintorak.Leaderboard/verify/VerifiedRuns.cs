using System.Text;
using Zintorak.Leaderboard.Storage;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// The best verified run of each name on each board, kept in the score store beside the board's rows (written
/// with the row whose score it reached, removed with it) and read from there when asked for: no log is held in
/// memory, and instances sharing a database serve each other's runs.
/// </summary>
internal sealed class VerifiedRuns(BoardService boards)
{
    /// <summary>The most runs a list holds (names and scores only).</summary>
    public const int MaxListed = 100_000;

    private IScoreStore Store => boards.Store;

    /// <summary>"name|score" lines of the board's verified runs, best first.</summary>
    public async Task<string> ListAsync(Board board, CancellationToken ct)
    {
        var text = new StringBuilder();
        foreach (var run in await Store.ListRunsAsync(board.Key, MaxListed, ct)) text.Append(run.Name).Append('|').Append(run.Score).Append('\n');
        return text.ToString();
    }

    public Task<IReadOnlyList<KeptRun>> TopAsync(Board board, int count, CancellationToken ct) => Store.ListRunsAsync(board.Key, count, ct);

    public Task<byte[]?> BestLogAsync(Board board, string name, CancellationToken ct) => Store.ReadRunAsync(board.Key, name, ct);

    /// <summary>
    /// At the first start with a store of kept runs, the kept files of before (one per board and name under the
    /// data folder's "verified" folder, named by the hex of their UTF-8 bytes) are taken in; the folder is left
    /// as it was. A damaged file is passed over.
    /// </summary>
    public static async Task<int> TakeInAsync(IScoreStore store, string dataFolder, ILogger logger, CancellationToken ct)
    {
        var folder = Path.Combine(dataFolder, "verified");
        if (!store.RunsTableCreated || !Directory.Exists(folder)) return 0;
        var taken = 0;
        foreach (var boardFolder in Directory.GetDirectories(folder))
        {
            if (Decode(Path.GetFileName(boardFolder)) is not { } key) continue;
            foreach (var file in Directory.GetFiles(boardFolder, "*.zrun"))
            {
                if (Decode(Path.GetFileNameWithoutExtension(file)) is not { } name) continue;
                try
                {
                    if (new FileInfo(file).Length > RunLogFormat.HeaderLength + RunLogFormat.MaxTicketLength + RunLogFormat.MaxBodyLength) continue;
                    var log = await File.ReadAllBytesAsync(file, ct);
                    await store.KeepRunAsync(key, name, RunLogFormat.ReadHeader(log).Score, log, ct);
                    taken++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunLogException)
                {
                    logger.LogWarning("A kept run in {Folder} could not be taken in and is left there: {Reason}", boardFolder, e.Message);
                }
            }
        }
        if (taken > 0) logger.LogInformation("Took {Count} kept verified runs from {Folder} into the store; the folder is left as it was", taken, folder);
        return taken;
    }

    private static string? Decode(string hex)
    {
        try { return Encoding.UTF8.GetString(Convert.FromHexString(hex)); }
        catch (FormatException) { return null; }
    }
}
