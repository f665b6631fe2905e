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
    /// <exception cref="StoreUnavailableException">The store could not be read.</exception>
    public async Task<string> ListAsync(Board board, CancellationToken ct)
    {
        var text = new StringBuilder();
        foreach (var run in await Read(Store.ListRunsAsync(board.Key, MaxListed, ct))) text.Append(run.Name).Append('|').Append(run.Score).Append('\n');
        return text.ToString();
    }

    public Task<IReadOnlyList<KeptRun>> TopAsync(Board board, int count, CancellationToken ct) => Store.ListRunsAsync(board.Key, count, ct);

    /// <exception cref="StoreUnavailableException">The store could not be read.</exception>
    public Task<byte[]?> BestLogAsync(Board board, string name, CancellationToken ct) => Read(Store.ReadRunAsync(board.Key, name, ct));

    /// <summary>A read of the store, its failure the store's unavailability (answered 503, as a write's).</summary>
    private static async Task<T> Read<T>(Task<T> read)
    {
        try
        {
            return await read;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new StoreUnavailableException(e);
        }
    }

    /// <summary>Beside the folder of kept files: their runs were taken in, the folder is not read again.</summary>
    public const string TakenInMark = "verified.imported";

    /// <summary>
    /// At the first start of a data folder that holds kept files of before (one per board and name under its
    /// "verified" folder, named by the hex of their UTF-8 bytes), they are taken in; the folder is left as it
    /// was and a mark beside it says so, so a run deleted later does not come back (each instance on a shared
    /// database takes in its own folder). A run goes to its name's row, when the row scores at least the run: a
    /// file left behind by a delete of before finds no row and stays out. A damaged file is passed over.
    /// </summary>
    public static async Task<int> TakeInAsync(IScoreStore store, string dataFolder, ILogger logger, CancellationToken ct)
    {
        var folder = Path.Combine(dataFolder, "verified");
        var mark = Path.Combine(dataFolder, TakenInMark);
        if (!Directory.Exists(folder) || File.Exists(mark)) return 0;
        int taken = 0, offered = 0;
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
                    var score = RunLogFormat.ReadHeader(log).Score;
                    offered++;
                    if (await store.KeepRunAsync(key, name, score, log, ct)) taken++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunLogException)
                {
                    logger.LogWarning("A kept run in {Folder} could not be taken in and is left there: {Reason}", boardFolder, e.Message);
                }
            }
        }
        ServiceFiles.Write(new Zintorak.Host.SafeFile(mark, "kept runs mark") { TempSuffix = ".new" },
            Encoding.UTF8.GetBytes($"The runs in verified/ were taken into the store at {DateTimeOffset.UtcNow:O}; the folder is not read again.\n"));
        logger.LogInformation("Took {Count} of {Offered} kept verified runs from {Folder} into the store (the others' names have no row of their score); the folder is left as it was",
            taken, offered, folder);
        return taken;
    }

    private static string? Decode(string hex)
    {
        try { return Encoding.UTF8.GetString(Convert.FromHexString(hex)); }
        catch (FormatException) { return null; }
    }
}
