using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Zintorak.Leaderboard;
using Zintorak.RunLog;

/// <summary>
/// Run logs posted to the verify route from a few posters, each sending its next log as soon as the last one is
/// answered (a 503 is counted and the next log sent at once): the service's replay workers kept busy. Each poster
/// is a client of its own (a loopback address of its own, as the board counts clients) and each post carries a
/// fresh ticket for its name and seed, signed with the board's key and dated an hour back, as a played run's is.
/// </summary>
sealed class VerifyLoad : IAsyncDisposable
{
    /// <summary>Names cycle through this many, so the board grows by at most that many rows however long the load runs.</summary>
    private const int NamePool = 200;

    /// <summary>The key the bench's board signs tickets with (set on the board it starts).</summary>
    public const string TicketSecret = "bench-ticket-key-0123456789abcdefghij";

    /// <summary>The verify mode's board, by its storage key (the ticket names it).</summary>
    private static readonly BoardIdentity Board = new("verify", "unused-write", "unused-read") { TicketSecret = Encoding.UTF8.GetBytes(TicketSecret) };

    private readonly HttpClient[] clients;
    private readonly CancellationTokenSource stop = new();
    private readonly Task[] posters;
    private long verified, busy, other, sent;
    private string? firstOther;

    public VerifyLoad(Uri baseUri, string writeCode, IReadOnlyList<byte[]> logs, int posterCount)
    {
        clients = new HttpClient[posterCount];
        posters = new Task[posterCount];
        for (int p = 0; p < posterCount; p++)
        {
            int first = p;
            clients[p] = From(IPAddress.Parse($"127.0.1.{p + 1}"));
            posters[p] = Task.Run(() => PostAsync(clients[first], baseUri, writeCode, logs, first));
        }
    }

    private static HttpClient From(IPAddress local) => new(new SocketsHttpHandler
    {
        UseProxy = false,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(local, 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    });

    /// <summary>The log with a fresh ticket for the name in its header (checksum made again), gzipped as the game sends it.</summary>
    public static byte[] Ticketed(byte[] log, string name)
    {
        var h = RunLogFormat.ReadHeader(log);
        var token = RunTickets.Sign(Board, name, h.Seed, DateTimeOffset.UtcNow - TimeSpan.FromHours(1), RandomNumberGenerator.GetBytes(16));
        var withTicket = new byte[log.Length + token.Length];
        log.AsSpan(0, RunLogFormat.HeaderLength).CopyTo(withTicket);
        token.CopyTo(withTicket, RunLogFormat.HeaderLength);
        log.AsSpan(RunLogFormat.HeaderLength).CopyTo(withTicket.AsSpan(RunLogFormat.HeaderLength + token.Length));
        BinaryPrimitives.WriteUInt16LittleEndian(withTicket.AsSpan(6), (ushort)(RunLogFormat.HeaderLength + token.Length));
        using (var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            sha.AppendData(withTicket.AsSpan(0, 76));
            sha.AppendData(withTicket.AsSpan(RunLogFormat.HeaderLength));
            sha.GetHashAndReset().AsSpan(0, RunLogFormat.ChecksumLength).CopyTo(withTicket.AsSpan(76));
        }
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest)) gzip.Write(withTicket);
        return packed.ToArray();
    }

    /// <summary>Logs the service verified and stored (200), refused with 503, and answered otherwise, so far.</summary>
    public (long Verified, long Busy, long Other) Counts => (Interlocked.Read(ref verified), Interlocked.Read(ref busy), Interlocked.Read(ref other));

    /// <summary>The first answer that was neither 200 nor 503, if any (a log that should have verified did not).</summary>
    public string? FirstOther => Volatile.Read(ref firstOther);

    private async Task PostAsync(HttpClient client, Uri baseUri, string writeCode, IReadOnlyList<byte[]> logs, int first)
    {
        for (int k = first; !stop.IsCancellationRequested; k++)
        {
            long n = Interlocked.Increment(ref sent);
            var uri = new Uri(baseUri, $"/lb/{writeCode}/verify?name=verifier+{n % NamePool}");
            using var body = new ByteArrayContent(Ticketed(logs[k % logs.Count], $"verifier {n % NamePool}"));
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
        foreach (var client in clients) client.Dispose();
        stop.Dispose();
    }
}
