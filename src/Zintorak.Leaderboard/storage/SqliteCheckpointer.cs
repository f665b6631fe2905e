using Microsoft.Data.Sqlite;

namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// Copies the WAL back into the database file on a connection and a thread of its own, so commits never run a
/// checkpoint. A passive checkpoint runs every <see cref="IntervalMilliseconds"/>; under non-stop writes it can
/// never copy the very last commit, so the WAL could only grow. Once it holds more than the bound, the
/// checkpointer asks the writer to pause between two transactions for one more passive round, which then has
/// at most one interval of commits left to copy. The next transaction finds the WAL fully copied and starts it
/// again from the beginning, so the file stays at about the bound. (It is not trimmed: truncating it would
/// happen inside a commit.)
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    public const int IntervalMilliseconds = 50;

    private readonly SqliteConnection connection;
    private readonly object writeGate;
    private readonly long walLimitFrames;
    private readonly ManualResetEventSlim writerMayGo = new(initialState: true);
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;

    /// <param name="writeGate">Held by the writer for each transaction.</param>
    public SqliteCheckpointer(string connectionString, object writeGate, long walLimitBytes, int pageSize)
    {
        this.writeGate = writeGate;
        walLimitFrames = Math.Max(1, walLimitBytes / (pageSize + WalFrameHeaderBytes));
        connection = new SqliteConnection(connectionString);
        connection.Open();
        thread = new Thread(Run) { IsBackground = true, Name = "sqlite-checkpoint" };
        thread.Start();
    }

    private const int WalFrameHeaderBytes = 24;

    /// <summary>Times the WAL was seen to have started again from its beginning.</summary>
    public long Restarts => Interlocked.Read(ref restarts);

    private long restarts;
    private long lastFrames;

    /// <summary>The writer calls this before each transaction; it returns at once unless a catch-up is under way.</summary>
    public void BeforeTransaction() => writerMayGo.Wait();

    private void Run()
    {
        while (!stop.Token.WaitHandle.WaitOne(IntervalMilliseconds))
        {
            try
            {
                long frames = Passive();
                if (frames < lastFrames) Interlocked.Increment(ref restarts);
                lastFrames = frames;
                if (frames >= walLimitFrames) CatchUp();
            }
            catch (SqliteException)
            {
                // Busy or closing; the next round tries again.
            }
        }
    }

    private void CatchUp()
    {
        writerMayGo.Reset();
        try
        {
            lock (writeGate) Passive();
        }
        finally
        {
            writerMayGo.Set();
        }
    }

    /// <summary>One passive round; returns how many frames the WAL holds.</summary>
    private long Passive()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? reader.GetInt64(1) : 0;
    }

    public void Dispose()
    {
        stop.Cancel();
        thread.Join();
        writerMayGo.Set();
        connection.Dispose();
        stop.Dispose();
        writerMayGo.Dispose();
    }
}
