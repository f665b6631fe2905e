/*
 * Keeps board entries in one table and gives each write a rising sequence number that serves as
 * both its reached order and its version. InitializeAsync must run first: it opens the
 * connections, restores the sequence and prepares the two commands that WriteAsync reuses for each
 * batch. LoadAsync returns the stored rows. A timer copies the WAL into the database over a second
 * connection, and DisposeAsync waits for that work before closing anything. The methods work
 * synchronously and return completed tasks.
 */
using Microsoft.Data.Sqlite;

namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// Single-instance store in a SQLite file. WAL journal with synchronous=NORMAL: a committed transaction survives
/// the process being killed (it is in the WAL file); only an operating-system crash or power loss can drop the
/// last commits. One connection, used only by the writer loop after start-up.
/// </summary>
internal sealed class SqliteScoreStore : IScoreStore
{
    public const string FileName = "leaderboard.db";

    /// <summary>
    /// The WHERE clause leaves a row alone unless the new score is higher, and RETURNING then
    /// yields no row. With 50 stored, 50 returns nothing, while 51 replaces both score and reached.
    /// </summary>
    private const string UpsertSql =
        "INSERT INTO entries (board, name, score, reached) VALUES ($board, $name, $score, $reached) " +
        "ON CONFLICT (board, name) DO UPDATE SET score = excluded.score, reached = excluded.reached " +
        "WHERE excluded.score > entries.score " +
        "RETURNING score, reached";

    private const string DeleteSql = "DELETE FROM entries WHERE board = $board AND name = $name RETURNING score";

    private readonly string _path;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    /// <summary>
    /// Last sequence number used by a committed batch.
    /// </summary>
    private long _sequence;
    private SqliteConnection? _checkpointConnection;
    private Timer? _checkpointTimer;
    private int _checkpointing;
    private int _batchesSinceWalCheck;

    /// <summary>
    /// Under non-stop writes the background checkpoint never catches up fully, so the WAL would only grow;
    /// past this size the writer truncates it itself (a short pause, rare).
    /// </summary>
    private const long MaxWalBytes = 64L << 20;

    public SqliteScoreStore(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    public string Kind => "sqlite";
    public string Location => _path;
    public bool Shared => false;

    public Task InitializeAsync(IReadOnlyList<string> boards, CancellationToken ct)
    {
        // Without pooling, disposing a connection really closes its file handle.
        var builder = new SqliteConnectionStringBuilder { DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("PRAGMA busy_timeout=5000;");
        // Checkpoints (which fsync) run on a background connection instead of inside a writer's commit.
        Exec("PRAGMA wal_autocheckpoint=0;");
        // SQLite compares TEXT keys byte by byte by default, so names differing only in case are
        // separate entries, as in Board's ordinal dictionary.
        Exec("CREATE TABLE IF NOT EXISTS entries (" +
             "board TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, reached INTEGER NOT NULL, " +
             "PRIMARY KEY (board, name)) WITHOUT ROWID;");

        // Numbering resumes from the highest stored value, so new writes rank as newer than the
        // loaded rows. An empty table gives 0, and the first write gets 1.
        using (var max = _connection.CreateCommand())
        {
            max.CommandText = "SELECT COALESCE(MAX(reached), 0) FROM entries;";
            _sequence = Convert.ToInt64(max.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }

        // WriteAsync sets these parameters by index, so the order in which they are added must
        // match it.
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsert.Parameters.Add("$board", SqliteType.Text);
        _upsert.Parameters.Add("$name", SqliteType.Text);
        _upsert.Parameters.Add("$score", SqliteType.Integer);
        _upsert.Parameters.Add("$reached", SqliteType.Integer);

        _delete = _connection.CreateCommand();
        _delete.CommandText = DeleteSql;
        _delete.Parameters.Add("$board", SqliteType.Text);
        _delete.Parameters.Add("$name", SqliteType.Text);

        _checkpointConnection = new SqliteConnection(builder.ToString());
        _checkpointConnection.Open();
        _checkpointTimer = new Timer(_ => Checkpoint(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<StoredEntry>> LoadAsync(CancellationToken ct)
    {
        var rows = new List<StoredEntry>();
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT board, name, score, reached FROM entries;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            long reached = reader.GetInt64(3);
            // The one stored number fills both the reached and version fields.
            rows.Add(new StoredEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reached, reached));
        }
        return Task.FromResult<IReadOnlyList<StoredEntry>>(rows);
    }

    public Task<StoredEntry?[]> WriteAsync(IReadOnlyList<WriteRequest> batch, CancellationToken ct)
    {
        var results = new StoredEntry?[batch.Count];
        // Counting in a local keeps the field unchanged if the batch throws; the numbers of the
        // rolled-back batch are then used again.
        long sequence = _sequence;
        using (var tx = Connection.BeginTransaction())
        {
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            for (int i = 0; i < batch.Count; i++)
            {
                var w = batch[i];
                // Each request takes a number even if it changes nothing. From 10, a batch of
                // three uses 11, 12 and 13; if the second is a lower score, 12 is simply skipped.
                long seq = ++sequence;
                if (w.Kind == WriteKind.Upsert)
                {
                    _upsert.Parameters[0].Value = w.Board;
                    _upsert.Parameters[1].Value = w.Name;
                    _upsert.Parameters[2].Value = w.Score;
                    _upsert.Parameters[3].Value = seq;
                    using var reader = _upsert.ExecuteReader();
                    // No returned row means the score did not beat the stored one, and the result
                    // stays null.
                    if (reader.Read()) results[i] = new StoredEntry(w.Board, w.Name, reader.GetInt32(0), seq, seq);
                }
                else
                {
                    _delete.Parameters[0].Value = w.Board;
                    _delete.Parameters[1].Value = w.Name;
                    using var reader = _delete.ExecuteReader();
                    // A score of -1 marks a removal: Board.Apply treats negative scores as absent,
                    // and the new version lets it replace the held row. Deleting an unknown name
                    // leaves null.
                    if (reader.Read()) results[i] = new StoredEntry(w.Board, w.Name, -1, seq, seq);
                }
            }
            // An exception before this point disposes the transaction uncommitted, which rolls
            // back the whole batch.
            tx.Commit();
        }
        _sequence = sequence;
        // The file size is looked at once per 256 batches, after the commit, because a checkpoint
        // cannot run inside this connection's open transaction.
        if (++_batchesSinceWalCheck >= 256)
        {
            _batchesSinceWalCheck = 0;
            var wal = new FileInfo(_path + "-wal");
            if (wal.Exists && wal.Length > MaxWalBytes) Exec("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        return Task.FromResult(results);
    }

    /// <summary>
    /// The store is not shared between instances, so there are no outside changes to report.
    /// </summary>
    public Task<IReadOnlyList<StoredEntry>> PollAsync(CancellationToken ct) =>
        Task.FromResult<IReadOnlyList<StoredEntry>>([]);

    // PASSIVE never blocks the writer: it copies what it can and leaves the rest for the next round.
    private void Checkpoint()
    {
        // 0 idle, 1 running, 2 closed.
        if (Interlocked.CompareExchange(ref _checkpointing, 1, 0) != 0) return;
        try
        {
            using var cmd = _checkpointConnection!.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Busy or closing; the next round tries again.
        }
        finally
        {
            // Moves only from running back to idle, so it cannot overwrite the closed state.
            Interlocked.CompareExchange(ref _checkpointing, 0, 1);
        }
    }

    public ValueTask DisposeAsync()
    {
        // Disposing the timer does not wait for a callback already running. The loop below waits
        // for it, then sets the closed state so a late callback returns before touching the
        // disposed connection.
        _checkpointTimer?.Dispose();
        while (Interlocked.CompareExchange(ref _checkpointing, 2, 0) == 1) Thread.Sleep(1);
        _checkpointConnection?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        return ValueTask.CompletedTask;
    }

    private SqliteConnection Connection => _connection ?? throw new InvalidOperationException("Store not initialised.");

    private void Exec(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
