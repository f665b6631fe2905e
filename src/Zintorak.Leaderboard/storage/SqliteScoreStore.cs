/*
 * Keeps the best score per board and name, and the log of a run that reached it, in two SQLite
 * tables. InitializeAsync must come first: it creates the tables, resumes the write sequence,
 * prepares the write commands and starts the checkpointer. Batches then go through WriteAsync, one
 * transaction each, and runs taken in separately go through KeepRunAsync; both reuse the same
 * connection and prepared commands, so they hold writeGate, which the checkpointer also takes to
 * catch up. Run reads open short-lived read-only connections and take no lock. The methods do
 * their work synchronously and hand back finished tasks.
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
    /// The WHERE on the conflict branch makes a lower or equal score a no-op, and RETURNING then
    /// yields no row. With 500 stored, 500 returns nothing, while 501 replaces the row and returns
    /// it. WriteAsync reads that missing row as "nothing changed".
    /// </summary>
    private const string UpsertSql =
        "INSERT INTO entries (board, name, score, reached) VALUES ($board, $name, $score, $reached) " +
        "ON CONFLICT (board, name) DO UPDATE SET score = excluded.score, reached = excluded.reached " +
        "WHERE excluded.score > entries.score " +
        "RETURNING score, reached";

    /// <summary>
    /// RETURNING gives a row only when an entry was deleted, which is how WriteAsync tells a
    /// removal from a name that was not there.
    /// </summary>
    private const string DeleteSql = "DELETE FROM entries WHERE board = $board AND name = $name RETURNING score";

    // A run is kept when its row holds its score after the write (a run taken in, $any: when its row scores at
    // least the run), and replaces a kept run of a lower score only.
    private const string KeepRunSql =
        "INSERT INTO runs (board, name, score, log) SELECT $board, $name, $score, $log " +
        "WHERE EXISTS (SELECT 1 FROM entries WHERE board = $board AND name = $name AND (score = $score OR ($any AND score > $score))) " +
        "ON CONFLICT (board, name) DO UPDATE SET score = excluded.score, log = excluded.log WHERE excluded.score > runs.score";

    private const string DeleteRunSql = "DELETE FROM runs WHERE board = $board AND name = $name";

    private readonly string path;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? keepRun;
    private SqliteCommand? deleteRun;
    private string? readConnectionString;
    /// <summary>
    /// The last number given to a committed write; it is stored as "reached" and orders the writes.
    /// </summary>
    private long sequence;
    private readonly object writeGate = new();
    private SqliteCheckpointer? checkpointer;

    /// <summary>
    /// The WAL is brought back to its start once it holds this much, which pauses the writer for one short
    /// checkpoint (a few ms); at about 30 MB/s of WAL under a storm that is a couple of pauses a second.
    /// </summary>
    public const long WalLimitBytes = 16L << 20;

    private readonly long walLimitBytes;

    public SqliteScoreStore(string dataFolder, long walLimitBytes = WalLimitBytes)
    {
        path = Path.Combine(dataFolder, FileName);
        this.walLimitBytes = walLimitBytes;
    }

    /// <summary>How often the WAL has been seen to start again from its beginning.</summary>
    public long WalRestarts => checkpointer?.Restarts ?? 0;

    public string Kind => "sqlite";
    public string Location => path;
    public bool Shared => false;

    /// <summary>
    /// Must finish before the store is used; until then the Connection property and OpenReader
    /// throw. The boards argument has no effect here, since all boards share the same tables.
    /// </summary>
    public Task InitializeAsync(IReadOnlyList<string> boards, CancellationToken ct)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        // The journal mode is recorded in the database file, whereas the three settings after it
        // hold for this connection only and have to be set on each open.
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("PRAGMA busy_timeout=5000;");
        // Checkpoints (which fsync) run on a connection of their own instead of inside a writer's commit.
        Exec("PRAGMA wal_autocheckpoint=0;");
        Exec("CREATE TABLE IF NOT EXISTS entries (" +
             "board TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, reached INTEGER NOT NULL, " +
             "PRIMARY KEY (board, name)) WITHOUT ROWID;");
        Exec("CREATE TABLE IF NOT EXISTS runs (" +
             "board TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, log BLOB NOT NULL, " +
             "PRIMARY KEY (board, name));");
        // Read-only mode cannot create a database, so this string is of use only once the
        // connection above has created the file.
        readConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();

        using (var max = connection.CreateCommand())
        {
            // Numbering goes on from the highest stored value, so it keeps rising across restarts.
            // An empty table gives 0, and the first write gets 1.
            max.CommandText = "SELECT COALESCE(MAX(reached), 0) FROM entries;";
            sequence = Convert.ToInt64(max.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }

        // WriteAsync and KeepRun set parameters by index, so the order declared here is part of
        // the contract: for the upsert, 0 is the board, 1 the name, 2 the score and 3 the sequence
        // number.
        upsert = Prepared(connection, UpsertSql, ("$board", SqliteType.Text), ("$name", SqliteType.Text), ("$score", SqliteType.Integer),
            ("$reached", SqliteType.Integer));
        delete = Prepared(connection, DeleteSql, ("$board", SqliteType.Text), ("$name", SqliteType.Text));
        keepRun = Prepared(connection, KeepRunSql, ("$board", SqliteType.Text), ("$name", SqliteType.Text), ("$score", SqliteType.Integer),
            ("$log", SqliteType.Blob), ("$any", SqliteType.Integer));
        deleteRun = Prepared(connection, DeleteRunSql, ("$board", SqliteType.Text), ("$name", SqliteType.Text));

        // The checkpointer turns its byte limit into WAL frames of one page plus a 24-byte header.
        // With 4096-byte pages, 16 MiB gives 16777216 / 4120 = 4072 frames.
        int pageSize;
        using (var page = connection.CreateCommand())
        {
            page.CommandText = "PRAGMA page_size;";
            pageSize = Convert.ToInt32(page.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // Started last because its thread begins at once; by now the file is in WAL mode and the
        // tables exist.
        checkpointer = new SqliteCheckpointer(builder.ToString(), writeGate, walLimitBytes, pageSize);
        return Task.CompletedTask;
    }

    public Task<IReadOnlyDictionary<string, long>> CountNamesByBoardAsync(CancellationToken ct)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT board, COUNT(*) FROM entries GROUP BY board;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) counts[reader.GetString(0)] = reader.GetInt64(1);
        return Task.FromResult<IReadOnlyDictionary<string, long>>(counts);
    }

    /// <summary>
    /// Returns the rows of all boards in the table, whatever the boards argument lists. The stored
    /// sequence number fills both of the last two fields, as it does in WriteAsync.
    /// </summary>
    public Task<IReadOnlyList<StoredEntry>> LoadAsync(IReadOnlyList<string> boards, CancellationToken ct)
    {
        var rows = new List<StoredEntry>();
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT board, name, score, reached FROM entries;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            long reached = reader.GetInt64(3);
            rows.Add(new StoredEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reached, reached));
        }
        return Task.FromResult<IReadOnlyList<StoredEntry>>(rows);
    }

    /// <summary>
    /// Applies the batch in order, all or nothing. Each result sits at its request's index; null
    /// means the request changed no entry.
    /// </summary>
    public Task<StoredEntry?[]> WriteAsync(IReadOnlyList<WriteRequest> batch, CancellationToken ct)
    {
        var results = new StoredEntry?[batch.Count];
        // Counts on a local copy, so a failed batch leaves the field alone. From 40, three
        // requests take 41 to 43; if the commit throws, the next batch starts at 41 again, which
        // is harmless because the rows were rolled back.
        long sequence = this.sequence;
        // Has to come before the lock: a catch-up closes this event and then takes writeGate, so
        // waiting here while holding the gate would deadlock both threads.
        checkpointer!.BeforeTransaction();
        lock (writeGate)
        {
            using var tx = Connection.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to run a command whose Transaction is not the
            // connection's active one, so the long-lived commands are bound anew for each batch.
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            keepRun!.Transaction = tx;
            deleteRun!.Transaction = tx;
            for (int i = 0; i < batch.Count; i++)
            {
                var w = batch[i];
                // Requests that change nothing use up a number too, so stored values rise but may
                // have gaps.
                long seq = ++sequence;
                if (w.Kind == WriteKind.Upsert)
                {
                    upsert.Parameters[0].Value = w.Board;
                    upsert.Parameters[1].Value = w.Name;
                    upsert.Parameters[2].Value = w.Score;
                    upsert.Parameters[3].Value = seq;
                    using (var reader = upsert.ExecuteReader())
                    {
                        if (reader.Read()) results[i] = new StoredEntry(w.Board, w.Name, reader.GetInt32(0), seq, seq);
                    }
                    // Runs after the upsert, since the statement checks the entry as it stands
                    // now. With any false the scores must be equal: a 700 run against a 900 entry
                    // is not kept, while one that ties the entry can be, even though its upsert
                    // returned no row.
                    if (w.Log != null) KeepRun(w.Board, w.Name, w.Score, w.Log, any: false);
                }
                else
                {
                    delete.Parameters[0].Value = w.Board;
                    delete.Parameters[1].Value = w.Name;
                    using (var reader = delete.ExecuteReader())
                    {
                        // A score of -1 marks the entry as removed.
                        if (reader.Read()) results[i] = new StoredEntry(w.Board, w.Name, -1, seq, seq);
                    }
                    deleteRun.Parameters[0].Value = w.Board;
                    deleteRun.Parameters[1].Value = w.Name;
                    deleteRun.ExecuteNonQuery();
                }
            }
            // An exception before this point disposes the transaction uncommitted, which rolls
            // back the whole batch.
            tx.Commit();
        }
        this.sequence = sequence;
        return Task.FromResult(results);
    }

    /// <summary>
    /// The caller must hold writeGate and have set the command's Transaction. Returns the number of
    /// rows written: 0 when no entry matches or a run of at least this score is already kept.
    /// </summary>
    private int KeepRun(string board, string name, int score, byte[] log, bool any)
    {
        keepRun!.Parameters[0].Value = board;
        keepRun.Parameters[1].Value = name;
        keepRun.Parameters[2].Value = score;
        keepRun.Parameters[3].Value = log;
        keepRun.Parameters[4].Value = any ? 1 : 0;
        return keepRun.ExecuteNonQuery();
    }

    public Task<bool> KeepRunAsync(string board, string name, int score, byte[] log, CancellationToken ct)
    {
        lock (writeGate)
        {
            // The command still refers to the last batch's finished transaction and would be
            // refused; with null the single statement commits by itself.
            keepRun!.Transaction = null;
            return Task.FromResult(KeepRun(board, name, score, log, any: true) > 0);
        }
    }

    /// <summary>Reads go through connections of their own (the WAL lets them read beside the writer).</summary>
    private SqliteConnection OpenReader()
    {
        var reader = new SqliteConnection(readConnectionString ?? throw new InvalidOperationException("Store not initialised."));
        reader.Open();
        return reader;
    }

    public Task<IReadOnlyList<KeptRun>> ListRunsAsync(string board, int limit, CancellationToken ct)
    {
        using var conn = OpenReader();
        using var cmd = conn.CreateCommand();
        // The name breaks ties, so runs of equal score come back in a stable order.
        cmd.CommandText = "SELECT name, score FROM runs WHERE board = $board ORDER BY score DESC, name LIMIT $limit;";
        cmd.Parameters.AddWithValue("$board", board);
        cmd.Parameters.AddWithValue("$limit", limit);
        var runs = new List<KeptRun>();
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) runs.Add(new KeptRun(reader.GetString(0), reader.GetInt32(1)));
        return Task.FromResult<IReadOnlyList<KeptRun>>(runs);
    }

    public Task<byte[]?> ReadRunAsync(string board, string name, CancellationToken ct)
    {
        using var conn = OpenReader();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT log FROM runs WHERE board = $board AND name = $name;";
        cmd.Parameters.AddWithValue("$board", board);
        cmd.Parameters.AddWithValue("$name", name);
        // A missing row gives null, which the cast passes on as "no run kept".
        return Task.FromResult(cmd.ExecuteScalar() as byte[]);
    }

    public Task<IReadOnlyList<StoredEntry>> PollAsync(CancellationToken ct) =>
        Task.FromResult<IReadOnlyList<StoredEntry>>([]);

    /// <summary>
    /// Completes at once and calls neither callback; like the empty poll, it fits a store that
    /// reports itself as not shared.
    /// </summary>
    public Task ListenAsync(Action<IReadOnlyList<StoredEntry>?> changed, Action<Exception> failed, CancellationToken ct) => Task.CompletedTask;

    public ValueTask DisposeAsync()
    {
        // Goes first, as it joins the checkpoint thread and closes that connection before the
        // writer's own commands and connection are released.
        checkpointer?.Dispose();
        checkpointer = null;
        upsert?.Dispose();
        delete?.Dispose();
        keepRun?.Dispose();
        deleteRun?.Dispose();
        connection?.Dispose();
        return ValueTask.CompletedTask;
    }

    private SqliteConnection Connection => connection ?? throw new InvalidOperationException("Store not initialised.");

    private void Exec(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A command kept for the writer's whole life, its parameters declared once.</summary>
    private static SqliteCommand Prepared(SqliteConnection connection, string sql, params (string name, SqliteType type)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters) command.Parameters.Add(name, type);
        return command;
    }
}
