/*
 * Keeps score rows and verified runs in PostgreSQL and tells other instances about changes.
 * InitializeAsync creates the schema, LoadAsync picks the boards and reads them in full, and
 * PollAsync then reads on from the cursor the previous read left. WriteAsync commits rows, their
 * runs and a notification in one transaction, and ListenAsync on another instance passes that
 * notification on, with rows or as a request to poll. The board list and the cursor are the state
 * that loads and polls share.
 */
using Npgsql;
using NpgsqlTypes;

namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// Store on PostgreSQL, which several instances may share. A deleted name stays as a row with score -1 so that
/// other instances learn about the delete on their next poll; any later upload replaces it.
///
/// Change tracking: each row records the id of the transaction that last wrote it. A poll reads the rows whose
/// writer id is at least the oldest transaction still running at the previous poll (the snapshot's xmin). Every
/// transaction below that bound had finished, so its rows were already visible then; nothing committed later
/// can be missed. Rows may be read twice; the per-row version makes applying them idempotent.
/// </summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    /// <summary>
    /// These names are built into the schema and the queries, so a changed name would start on new,
    /// empty storage.
    /// </summary>
    private const string Table = "zintorak_lb_entry";
    private const string Sequence = "zintorak_lb_reached";
    private const string Runs = "zintorak_lb_kept_run";

    // A run is kept when its row holds its score after the write (a run taken in, $5: when its row scores at
    // least the run; a deleted row's -1 never does), and replaces a kept run of a lower score only.
    private const string KeepRunSql =
        $"INSERT INTO {Runs} AS r (board, name, score, log) SELECT $1, $2, $3, $4 " +
        $"WHERE EXISTS (SELECT 1 FROM {Table} WHERE board = $1 AND name = $2 AND (score = $3 OR ($5 AND score > $3))) " +
        "ON CONFLICT (board, name) DO UPDATE SET score = EXCLUDED.score, log = EXCLUDED.log WHERE EXCLUDED.score > r.score";

    private const string DeleteRunSql = $"DELETE FROM {Runs} WHERE board = $1 AND name = $2";

    /// <summary>
    /// The WHERE on the conflict lets only a higher score through; otherwise RETURNING gives no
    /// row, which the caller sees as "changed nothing". A deleted row's -1 loses to a score of 0 or
    /// more. The sequence advances even when the upsert changes nothing, so gaps in reached are
    /// normal.
    /// </summary>
    private const string UpsertSql =
        $"INSERT INTO {Table} AS t (board, name, score, reached, version, txid) " +
        $"VALUES ($1, $2, $3, nextval('{Sequence}'), 1, pg_current_xact_id()::text::bigint) " +
        "ON CONFLICT (board, name) DO UPDATE SET score = EXCLUDED.score, reached = EXCLUDED.reached, " +
        "version = t.version + 1, txid = EXCLUDED.txid " +
        "WHERE EXCLUDED.score > t.score " +
        "RETURNING score, reached, version";

    /// <summary>
    /// The score &gt;= 0 test makes a second delete of the same name match nothing: no new version,
    /// no returned row. The version goes on counting across a delete, so a later upload still
    /// carries a higher one than the delete did.
    /// </summary>
    private const string DeleteSql =
        $"UPDATE {Table} SET score = -1, reached = nextval('{Sequence}'), version = version + 1, " +
        "txid = pg_current_xact_id()::text::bigint " +
        "WHERE board = $1 AND name = $2 AND score >= 0 " +
        "RETURNING score, reached, version";

    /// <summary>
    /// The bound and the rows come from one statement and so from one snapshot. The LEFT JOIN gives
    /// a row with xmin and null columns when nothing has changed, so the cursor can move on even
    /// then.
    /// </summary>
    private const string ChangesSql =
        "WITH s AS (SELECT pg_snapshot_xmin(pg_current_snapshot())::text::bigint AS xmin) " +
        $"SELECT s.xmin, e.board, e.name, e.score, e.reached, e.version FROM s LEFT JOIN {Table} e " +
        "ON e.txid >= $1 AND e.board = ANY($2)";

    /// <summary>
    /// LISTEN and NOTIFY must use the same channel name, and so must the instances that share the
    /// database.
    /// </summary>
    private const string Channel = "zintorak_lb_changed";
    private const string NotifySql = $"SELECT pg_notify('{Channel}', $1)";
    /// <summary>A listening connection that hears nothing this long is checked, so a dead one is noticed.</summary>
    private static readonly TimeSpan ListenCheck = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ReconnectDelay = TimeSpan.FromSeconds(1);

    /// <summary>Sent with each notification, so an instance can ignore its own.</summary>
    private readonly string instance = Guid.NewGuid().ToString("N");
    private readonly NpgsqlDataSource dataSource;
    private readonly string location;
    /// <summary>
    /// Boards that polls look at, set by InitializeAsync and replaced by LoadAsync.
    /// </summary>
    private string[] boards = [];
    /// <summary>
    /// Lowest transaction id the next poll has to read, taken from the previous poll's snapshot; 0
    /// reads the boards from the beginning.
    /// </summary>
    private long cursor;

    public PostgresScoreStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from host, port and database alone, so the user name and password stay out of
        // logs.
        location = $"{builder.Host}:{builder.Port}/{builder.Database}";
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public string Kind => "postgresql";
    public string Location => location;
    public bool Shared => true;

    public async Task InitializeAsync(IReadOnlyList<string> boards, CancellationToken ct)
    {
        // Copied, so that later changes to the caller's list do not alter what is polled.
        this.boards = boards.ToArray();
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        // The advisory lock is held until this transaction ends, so a second instance waits here
        // until the tables are committed and then finds them in place.
        await using var tx = await conn.BeginTransactionAsync(ct);
        // Instances starting together would race on CREATE ... IF NOT EXISTS; serialise them.
        await ExecAsync(conn, tx, "SELECT pg_advisory_xact_lock(7201120251)", ct);
        await ExecAsync(conn, tx, $"CREATE SEQUENCE IF NOT EXISTS {Sequence}", ct);
        await ExecAsync(conn, tx,
            $"CREATE TABLE IF NOT EXISTS {Table} (board text NOT NULL, name text NOT NULL, score integer NOT NULL, " +
            "reached bigint NOT NULL, version bigint NOT NULL, txid bigint NOT NULL, PRIMARY KEY (board, name))", ct);
        await ExecAsync(conn, tx, $"CREATE INDEX IF NOT EXISTS {Table}_txid ON {Table} (txid)", ct);
        await ExecAsync(conn, tx,
            $"CREATE TABLE IF NOT EXISTS {Runs} (board text NOT NULL, name text NOT NULL, score integer NOT NULL, " +
            "log bytea NOT NULL, PRIMARY KEY (board, name))", ct);
        await tx.CommitAsync(ct);
    }

    public async Task<IReadOnlyDictionary<string, long>> CountNamesByBoardAsync(CancellationToken ct)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        // The filter sits in the count, not in a WHERE, so a board with only deleted rows is still
        // listed, with 0.
        await using var cmd = new NpgsqlCommand($"SELECT board, COUNT(*) FILTER (WHERE score >= 0) FROM {Table} GROUP BY board", conn);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) counts[reader.GetString(0)] = reader.GetInt64(1);
        return counts;
    }

    public Task<IReadOnlyList<StoredEntry>> LoadAsync(IReadOnlyList<string> boards, CancellationToken ct)
    {
        this.boards = boards.ToArray();
        // Transaction ids are positive, so a cursor of 0 matches all rows of these boards, deleted
        // markers included.
        cursor = 0;
        return PollAsync(ct);
    }

    /// <summary>
    /// Reads the cursor at the start and replaces it at the end without a lock, so loads and polls
    /// must run one at a time.
    /// </summary>
    public async Task<IReadOnlyList<StoredEntry>> PollAsync(CancellationToken ct)
    {
        var rows = new List<StoredEntry>();
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        await using var cmd = new NpgsqlCommand(ChangesSql, conn);
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = cursor });
        cmd.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = boards, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        long xmin = cursor;
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                xmin = reader.GetInt64(0);
                // A null board is the LEFT JOIN's empty match: the row carries only xmin.
                if (reader.IsDBNull(1)) continue;
                rows.Add(new StoredEntry(reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt64(4), reader.GetInt64(5)));
            }
        }
        // Moved only after the rows have been read, so a failed poll is repeated from the old
        // bound. If transaction 100 is still running while 103 has committed, xmin is 100; the
        // next poll reads from 100, finding 100's rows if it has committed, and 103's again.
        cursor = xmin;
        return rows;
    }

    public async Task<StoredEntry?[]> WriteAsync(IReadOnlyList<WriteRequest> batch, CancellationToken ct)
    {
        // Lock rows in one global order (board, name) so that instances writing overlapping batches cannot
        // deadlock. The sort is stable, so writes to one name keep their arrival order.
        int[] order = Enumerable.Range(0, batch.Count)
            .OrderBy(i => batch[i].Board, StringComparer.Ordinal)
            .ThenBy(i => batch[i].Name, StringComparer.Ordinal)
            .ToArray();

        // Transient failures get up to three attempts in all, with waits of 10 and 20 ms between
        // them; the third failure goes to the caller. An attempt repeats the whole transaction on
        // a newly opened connection, not just the failed statement.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await WriteOnceAsync(batch, order, ct);
            }
            catch (NpgsqlException ex) when (ex.IsTransient && attempt < 3 && !ct.IsCancellationRequested)
            {
                await Task.Delay(10 * attempt, ct);
            }
        }
    }

    private async Task<StoredEntry?[]> WriteOnceAsync(IReadOnlyList<WriteRequest> batch, int[] order, CancellationToken ct)
    {
        // Indexed like the batch, not like the sorted order: for names b, a, a on one board the
        // order is 1, 2, 0, yet the result for b is still at 0.
        var results = new StoredEntry?[batch.Count];
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // The inner block closes the reader before the run and notify commands, because a
        // connection cannot run another command while a reader is open.
        await using (var pgBatch = new NpgsqlBatch(conn, tx))
        {
            foreach (int i in order)
            {
                var w = batch[i];
                var cmd = new NpgsqlBatchCommand(w.Kind == WriteKind.Upsert ? UpsertSql : DeleteSql);
                cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = w.Board });
                cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = w.Name });
                // Parameters are positional: the upsert takes the score as $3, while the delete
                // has only board and name.
                if (w.Kind == WriteKind.Upsert) cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = w.Score });
                pgBatch.BatchCommands.Add(cmd);
            }

            await using var reader = await pgBatch.ExecuteReaderAsync(ct);
            foreach (int i in order)
            {
                // A command returns one row if it changed something and none if not; without a row
                // the result stays null.
                if (await reader.ReadAsync(ct))
                {
                    var w = batch[i];
                    results[i] = new StoredEntry(w.Board, w.Name, reader.GetInt32(0), reader.GetInt64(1), reader.GetInt64(2));
                }
                // Called whether or not a row came, to keep the reader on the same command as i.
                await reader.NextResultAsync(ct);
            }
        }
        // The verified runs with their rows: in the same transaction, after the rows they follow.
        foreach (int i in order)
        {
            var w = batch[i];
            // An upsert without a log leaves the name's kept run as it is; a delete goes on to
            // remove it.
            if (w.Kind == WriteKind.Upsert && w.Log == null) continue;
            await using var run = new NpgsqlCommand(w.Kind == WriteKind.Upsert ? KeepRunSql : DeleteRunSql, conn, tx);
            // With any false the row must hold exactly this score. If the row stands at 500, a run
            // of 400 is not kept, but a run of 500 is, unless a kept run already scores as much,
            // even though the upsert itself changed nothing.
            AddRunParameters(run, w.Board, w.Name, w.Kind == WriteKind.Upsert ? (w.Score, w.Log!) : null, any: false);
            await run.ExecuteNonQueryAsync(ct);
        }
        // A batch that changed no row sends no notice, even if it stored a run.
        if (Array.Exists(results, r => r is not null))
        {
            // Delivered to the listening instances when (and only if) the transaction commits.
            await using var notify = new NpgsqlCommand(NotifySql, conn, tx);
            notify.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ChangeNotice.Write(instance, results) });
            await notify.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return results;
    }

    /// <summary>
    /// Runs until cancelled, and cancellation during a wait ends it with an exception, because the
    /// catch lets exceptions through once the token is cancelled. Other failures, including one
    /// thrown by the changed callback while it is handled here, are reported and followed by a new
    /// connection after a second.
    /// </summary>
    public async Task ListenAsync(Action<IReadOnlyList<StoredEntry>?> changed, Action<Exception> failed, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await using var conn = await dataSource.OpenConnectionAsync(ct);
                // Attached before LISTEN, so no notification can arrive without a handler.
                conn.Notification += (_, e) =>
                {
                    if (ChangeNotice.TryRead(e.Payload, instance, out var rows)) changed(rows);
                };
                await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", conn)) await listen.ExecuteNonQueryAsync(ct);
                // Must come after LISTEN: a change committed before it is found by this poll, and
                // a later one arrives as a notification. Polling first would leave a gap between
                // the two.
                changed(null);
                while (true)
                {
                    // True means a notification came and the handler above has dealt with it;
                    // false means the wait timed out, and the query below then throws if the
                    // connection is dead.
                    if (await conn.WaitAsync(ListenCheck, ct)) continue;
                    await using var check = new NpgsqlCommand("SELECT 1", conn);
                    await check.ExecuteScalarAsync(ct);
                }
            }
            catch (Exception ex) when (!ct.IsCancellationRequested)
            {
                failed(ex);
                await Task.Delay(ReconnectDelay, ct);
            }
        }
    }

    /// <summary>
    /// Adds parameters in the order of $1 to $5 in KeepRunSql. Without a run it stops after board
    /// and name, which is what DeleteRunSql takes.
    /// </summary>
    private static void AddRunParameters(NpgsqlCommand cmd, string board, string name, (int Score, byte[] Log)? run, bool any)
    {
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        if (run is not { } r) return;
        cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = r.Score });
        cmd.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = r.Log, NpgsqlDbType = NpgsqlDbType.Bytea });
        cmd.Parameters.Add(new NpgsqlParameter<bool> { TypedValue = any });
    }

    /// <summary>
    /// One statement, so it needs no explicit transaction. With any true the row may score more
    /// than the run: a row at 900 accepts a run of 700 unless the kept run scores 700 or more. An
    /// inserted or replaced run counts as one affected row, hence true.
    /// </summary>
    public async Task<bool> KeepRunAsync(string board, string name, int score, byte[] log, CancellationToken ct)
    {
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        await using var cmd = new NpgsqlCommand(KeepRunSql, conn);
        AddRunParameters(cmd, board, name, (score, log), any: true);
        return await cmd.ExecuteNonQueryAsync(ct) > 0;
    }

    public async Task<IReadOnlyList<KeptRun>> ListRunsAsync(string board, int limit, CancellationToken ct)
    {
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        // Equal scores are ordered by name, so the limit cuts the list at the same place each
        // time.
        await using var cmd = new NpgsqlCommand($"SELECT name, score FROM {Runs} WHERE board = $1 ORDER BY score DESC, name LIMIT $2", conn);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = limit });
        var runs = new List<KeptRun>();
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) runs.Add(new KeptRun(reader.GetString(0), reader.GetInt32(1)));
        return runs;
    }

    public async Task<byte[]?> ReadRunAsync(string board, string name, CancellationToken ct)
    {
        await using var conn = await dataSource.OpenConnectionAsync(ct);
        await using var cmd = new NpgsqlCommand($"SELECT log FROM {Runs} WHERE board = $1 AND name = $2", conn);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        // No matching row gives null, which the cast passes on.
        return await cmd.ExecuteScalarAsync(ct) as byte[];
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static async Task ExecAsync(NpgsqlConnection conn, NpgsqlTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, conn, tx);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
