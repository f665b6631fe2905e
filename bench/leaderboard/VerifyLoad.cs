using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;

/// <summary>
/// Run logs posted to the verify route from a few posters, each sending its next log as soon as the last one is
/// answered (a 503 is counted and the next log sent at once): the service's replay workers kept busy.
/// </summary>
sealed class VerifyLoad : IAsyncDisposable
{
    /// <summary>Names cycle through this many, so the board grows by at most that many rows however long the load runs.</summary>
    private const int NamePool = 200;

    private readonly HttpClient client;
    private readonly CancellationTokenSource stop = new();
    private readonly Task[] posters;
    private long verified, busy, other, sent;
    private string? firstOther;

    public VerifyLoad(Uri baseUri, string writeCode, IReadOnlyList<byte[]> gzippedLogs, int posterCount)
    {
        client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = posterCount, UseProxy = false });
        posters = new Task[posterCount];
        for (int p = 0; p < posterCount; p++)
        {
            int first = p;
            posters[p] = Task.Run(() => PostAsync(baseUri, writeCode, gzippedLogs, first));
        }
    }

    /// <summary>Logs the service verified and stored (200), refused with 503, and answered otherwise, so far.</summary>
    public (long Verified, long Busy, long Other) Counts => (Interlocked.Read(ref verified), Interlocked.Read(ref busy), Interlocked.Read(ref other));

    /// <summary>The first answer that was neither 200 nor 503, if any (a log that should have verified did not).</summary>
    public string? FirstOther => Volatile.Read(ref firstOther);

    private async Task PostAsync(Uri baseUri, string writeCode, IReadOnlyList<byte[]> logs, int first)
    {
        for (int k = first; !stop.IsCancellationRequested; k++)
        {
            long n = Interlocked.Increment(ref sent);
            var uri = new Uri(baseUri, $"/lb/{writeCode}/verify?name=verifier+{n % NamePool}");
            using var body = new ByteArrayContent(logs[k % logs.Count]);
            body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            body.Headers.ContentEncoding.Add("gzip");
            try
            {
                using var reply = await client.PostAsync(uri, body, stop.Token);
                switch (reply.StatusCode)
                {
                    case HttpStatusCode.OK: Interlocked.Increment(ref verified); break;
                    case HttpStatusCode.ServiceUnavailable: Interlocked.Increment(ref busy); break;
                    default:
                        Interlocked.Increment(ref other);
                        string text = await reply.Content.ReadAsStringAsync(stop.Token);
                        Interlocked.CompareExchange(ref firstOther, $"{(int)reply.StatusCode} {text.Trim()}", null);
                        break;
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
        }
    }

    /// <summary>Verifications per second while <paramref name="measure"/> runs, with its result.</summary>
    public (T Result, double PerSecond, long Busy) During<T>(Func<T> measure)
    {
        var before = Counts;
        var clock = Stopwatch.StartNew();
        var result = measure();
        double elapsed = clock.Elapsed.TotalSeconds;
        var after = Counts;
        return (result, (after.Verified - before.Verified) / elapsed, after.Busy - before.Busy);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        try { await Task.WhenAll(posters); } catch (OperationCanceledException) { }
        client.Dispose();
        stop.Dispose();
    }
}
