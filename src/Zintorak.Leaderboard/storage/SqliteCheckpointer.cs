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

    private readonly SqliteConnection _connection;
    private readonly object _writeGate;
    private readonly long _walLimitFrames;
    private readonly ManualResetEventSlim _writerMayGo = new(initialState: true);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    /// <param name="writeGate">Held by the writer for each transaction.</param>
    public SqliteCheckpointer(string connectionString, object writeGate, long walLimitBytes, int pageSize)
    {
        _writeGate = writeGate;
        _walLimitFrames = Math.Max(1, walLimitBytes / (pageSize + WalFrameHeaderBytes));
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        _thread = new Thread(Run) { IsBackground = true, Name = "sqlite-checkpoint" };
        _thread.Start();
    }

    private const int WalFrameHeaderBytes = 24;

    /// <summary>Times the WAL was seen to have started again from its beginning.</summary>
    public long Restarts => Interlocked.Read(ref _restarts);

    private long _restarts;
    private long _lastFrames;

    /// <summary>The writer calls this before each transaction; it returns at once unless a catch-up is under way.</summary>
    public void BeforeTransaction() => _writerMayGo.Wait();

    private void Run()
    {
        while (!_stop.Token.WaitHandle.WaitOne(IntervalMilliseconds))
        {
            try
            {
                long frames = Passive();
                if (frames < _lastFrames) Interlocked.Increment(ref _restarts);
                _lastFrames = frames;
                if (frames >= _walLimitFrames) CatchUp();
            }
            catch (SqliteException)
            {
                // Busy or closing; the next round tries again.
            }
        }
    }

    private void CatchUp()
    {
        _writerMayGo.Reset();
        try
        {
            lock (_writeGate) Passive();
        }
        finally
        {
            _writerMayGo.Set();
        }
    }

    /// <summary>One passive round; returns how many frames the WAL holds.</summary>
    private long Passive()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? reader.GetInt64(1) : 0;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _writerMayGo.Set();
        _connection.Dispose();
        _stop.Dispose();
        _writerMayGo.Dispose();
    }
}
