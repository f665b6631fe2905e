using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Zintorak.Leaderboard;

/// <summary>
/// Per-client token bucket on wrong codes, reads and writes alike: each wrong code takes a token, and a client
/// with none left gets 429 before its code is even looked at, so codes cannot be guessed at request speed.
/// </summary>
internal sealed class FailedCodeLimit
{
    private const int BurstSeconds = 20;
    /// <summary>
    /// Full buckets are forgotten once a second, so many addresses cannot grow the table without end, and the
    /// table is never scanned (nor counted, which takes all of its locks) on the way of a wrong code.
    /// </summary>
    private static readonly long PruneEvery = Stopwatch.Frequency;

    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens = tokens;
        public long Stamp = stamp;
    }

    private readonly double perSecond;
    private readonly double burst;
    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private long prunedAt;

    public FailedCodeLimit(LeaderboardOptions options)
    {
        perSecond = options.FailedCodePermitsPerSecond;
        burst = options.FailedCodeBurst > 0 ? options.FailedCodeBurst : Math.Max(1, Math.Ceiling(perSecond * BurstSeconds));
    }

    private bool Enabled => perSecond > 0;

    /// <summary>True (and the seconds to wait) when the client has used up its wrong codes for now.</summary>
    public bool IsExhausted(string client, out string retryAfterSeconds)
    {
        retryAfterSeconds = "";
        if (!Enabled || !buckets.TryGetValue(client, out var bucket)) return false;
        lock (bucket)
        {
            Refill(bucket);
            if (bucket.Tokens >= 1) return false;
            int seconds = Math.Max(1, (int)Math.Ceiling((1 - bucket.Tokens) / perSecond));
            retryAfterSeconds = seconds.ToString(CultureInfo.InvariantCulture);
            return true;
        }
    }

    /// <summary>
    /// Charges a wrong code to the client. False (and the seconds to wait) when concurrent wrong codes used the
    /// last token since <see cref="IsExhausted"/> looked: the check and the charge are one step, so a client
    /// with many connections gets no more wrong codes checked than its bucket holds.
    /// </summary>
    public bool TryFail(string client, out string retryAfterSeconds)
    {
        retryAfterSeconds = "";
        if (!Enabled) return true;
        PruneNowAndThen();
        var bucket = buckets.GetOrAdd(client, static (_, burst) => new Bucket(burst, Stopwatch.GetTimestamp()), this.burst);
        lock (bucket)
        {
            Refill(bucket);
            if (bucket.Tokens < 1)
            {
                retryAfterSeconds = Math.Max(1, (int)Math.Ceiling((1 - bucket.Tokens) / perSecond)).ToString(CultureInfo.InvariantCulture);
                return false;
            }
            bucket.Tokens -= 1;
            return true;
        }
    }

    private void Refill(Bucket bucket)
    {
        long now = Stopwatch.GetTimestamp();
        bucket.Tokens = Math.Min(burst, bucket.Tokens + (now - bucket.Stamp) * perSecond / Stopwatch.Frequency);
        bucket.Stamp = now;
    }

    private void PruneNowAndThen()
    {
        long now = Stopwatch.GetTimestamp();
        long last = Volatile.Read(ref prunedAt);
        if (now - last < PruneEvery || Interlocked.CompareExchange(ref prunedAt, now, last) != last) return;
        Prune();
    }

    private void Prune()
    {
        foreach (var (client, bucket) in buckets)
        {
            lock (bucket)
            {
                Refill(bucket);
                if (bucket.Tokens >= burst) buckets.TryRemove(client, out _);
            }
        }
    }
}
