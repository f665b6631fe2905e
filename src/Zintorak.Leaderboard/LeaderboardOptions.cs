namespace Zintorak.Leaderboard;

/// <summary>Settings bound from the "Leaderboard" configuration section.</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>
    /// Boards served by this instance by their configuration name ("Boards:N"); each one is a write/read code pair.
    /// </summary>
    public Dictionary<string, BoardSettings> Boards { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Folder for the SQLite database and the generated codes file. Default: &lt;content root&gt;/data.</summary>
    public string? DataFolder { get; set; }

    /// <summary>PostgreSQL connection string; when set, PostgreSQL is used instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Sustained uploads/deletes per second per client address; 0 or less turns the limit off.</summary>
    public double WritePermitsPerSecond { get; set; } = 5;

    /// <summary>How many writes a client may make in a burst. 0 means four seconds' worth (at least 1).</summary>
    public int WriteBurst { get; set; }

    /// <summary>Sustained wrong codes per second per client address; 0 or less turns the limit off.</summary>
    public double FailedCodePermitsPerSecond { get; set; } = 1;

    /// <summary>How many wrong codes a client may send in a burst. 0 means twenty seconds' worth (at least 1).</summary>
    public int FailedCodeBurst { get; set; }

    /// <summary>Most connections open at once; when all are taken, the ones waiting longest without a request make room.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>Most connections open at once from one client address (an IPv6 /64 counts as one); 0 turns the limit off.</summary>
    public int MaxConnectionsPerClient { get; set; } = 8;

    /// <summary>An idle kept-alive connection is closed after this many seconds.</summary>
    public int KeepAliveSeconds { get; set; } = 30;

    /// <summary>A client must send its whole request head within this many seconds of starting it.</summary>
    public int RequestHeadersSeconds { get; set; } = 10;

    /// <summary>How often an instance on a shared PostgreSQL database looks for other instances' changes.</summary>
    public int PollIntervalMilliseconds { get; set; } = 250;

    /// <summary>A write not committed within this many seconds is answered 503 (a hung store); a commit running longer is logged.</summary>
    public double StoreTimeoutSeconds { get; set; } = 5;

    /// <summary>Largest number of writes grouped into one transaction.</summary>
    public int MaxBatchSize { get; set; } = 1024;

    /// <summary>Settings found while binding that make nothing happen; logged as warnings at start.</summary>
    internal List<string> Warnings { get; } = [];

    /// <summary>Run logs on the board of generated codes (no boards configured): "off" (default), "accept" or "require".</summary>
    public string? Verify { get; set; }

    /// <summary>
    /// Replay workers for run logs; unset, half the cores (at least one), so a full verification queue leaves the
    /// other half to downloads and uploads.
    /// </summary>
    public int? VerifyWorkers { get; set; }

    /// <summary>Minutes a run ticket stays good for after it was handed out (a run's log must arrive within them).</summary>
    public double TicketWindowMinutes { get; set; } = 120;

    /// <summary>Honour X-Forwarded-For from a proxy on loopback; the same as listing loopback under <see cref="ForwardedHeaders"/>.</summary>
    public bool UseForwardedHeaders { get; set; }

    /// <summary>Where GET /metrics (Prometheus text) is served, apart from the board's address; unset, nowhere.</summary>
    public string? MetricsUrl { get; set; }

    /// <summary>The proxies in front whose X-Forwarded-For names the client.</summary>
    public ForwardedHeadersSettings ForwardedHeaders { get; set; } = new();
}

/// <summary>"Leaderboard:ForwardedHeaders": which senders may say who the client is.</summary>
public sealed class ForwardedHeadersSettings
{
    /// <summary>Addresses of proxies ("10.0.0.5", "fd00::5").</summary>
    public List<string> KnownProxies { get; set; } = [];
    /// <summary>Networks of proxies, in CIDR form ("10.0.0.0/8", "fd00::/64").</summary>
    public List<string> KnownNetworks { get; set; } = [];
}

/// <summary>One configured board.</summary>
public sealed class BoardSettings
{
    /// <summary>Storage key of the board. Defaults to its configuration name N ("Boards:N").</summary>
    public string? Key { get; set; }
    /// <summary>Code that may add on this board, and delete where it has no <see cref="DeleteCode"/>.</summary>
    public string? WriteCode { get; set; }
    /// <summary>Code that may download this board.</summary>
    public string? ReadCode { get; set; }
    /// <summary>Code that may delete on this board; once set, the write code no longer deletes.</summary>
    public string? DeleteCode { get; set; }
    /// <summary>Highest score this board takes (400 above it); unset: any score up to 2147483647.</summary>
    public int? MaxScore { get; set; }
    /// <summary>Run logs: "off" (default), "accept" or "require" (see docs/runlog.md).</summary>
    public string? Verify { get; set; }
    /// <summary>
    /// The key the board signs its run tickets with (at least 32 characters); unset, one is generated into the
    /// data folder's ticket-secrets.json. Instances sharing a database set the same one.
    /// </summary>
    public string? TicketSecret { get; set; }
}
