using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Zintorak.Host;

/// <summary>
/// Web requests over <see cref="HttpClient"/>: each GET or POST runs on the thread pool with a timeout and gzip
/// accepted; its outcome waits in a queue until the main thread takes it in <see cref="DeliverCompleted"/>.
/// Any failure (no connection, timeout, a status outside 2xx) becomes the request's error text.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How much of an error body's first line goes into the error text.</summary>
    public const int ErrorLineLength = 120;

    /// <summary>Longest answer body taken, decompressed: far above a board of 10,000 lines.</summary>
    public const int DefaultMaxBodyBytes = 4 * 1024 * 1024;

    /// <summary>How much of an error answer's body is read for its first line.</summary>
    private const int ErrorBodyBytes = 4096;

    private readonly ConcurrentQueue<Outcome> completed = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Lazy<HttpClient> client;
    private int inFlight;

    /// <param name="timeout">Longest a request may take, answer body included; <see cref="DefaultTimeout"/> when not given.</param>
    /// <param name="handler">The message handler to send through (tests); a gzip-accepting socket handler by default.</param>
    public HttpWebClient(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        client = new Lazy<HttpClient>(() => new HttpClient(handler ?? new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            ConnectTimeout = Timeout,
        })
        {
            // Our own token times the request, so that a timeout reads as one.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        });
    }

    public TimeSpan Timeout { get; }

    /// <summary>Longest answer body taken, decompressed; a longer one fails the request.</summary>
    public int MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>Requests started and not yet delivered.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public WebRequest Get(string url, Func<string, object?>? prepare = null)
    {
        var request = new WebRequest(url);
        Interlocked.Increment(ref inFlight);
        // Nothing of the request runs on the caller's thread, not even the start of the connection.
        _ = Task.Run(() => RunAsync(request, prepare));
        return request;
    }

    public WebRequest Post(string url, byte[] body, string contentType, bool gzip = false, TimeSpan? timeout = null)
    {
        var request = new WebRequest(url);
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(() => RunAsync(request, null, () =>
        {
            var content = new ByteArrayContent(gzip ? Gzip(body) : body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
            if (gzip) content.Headers.ContentEncoding.Add("gzip");
            return new HttpRequestMessage(HttpMethod.Post, Target(url)) { Content = content };
        }, timeout: timeout));
        return request;
    }

    public WebRequest GetBytes(string url)
    {
        var request = new WebRequest(url);
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(() => RunAsync(request, null, binary: true));
        return request;
    }

    private static byte[] Gzip(byte[] body)
    {
        using var packed = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(body);
        return packed.ToArray();
    }

    public void DeliverCompleted()
    {
        while (completed.TryDequeue(out var outcome))
        {
            Interlocked.Decrement(ref inFlight);
            if (outcome.Bytes != null) outcome.Request.CompleteBytes(outcome.Status, outcome.Bytes, outcome.Error);
            else outcome.Request.Complete(outcome.Status, outcome.Text, outcome.Error, outcome.Prepared);
        }
    }

    private async Task RunAsync(WebRequest request, Func<string, object?>? prepare, Func<HttpRequestMessage>? message = null, bool binary = false,
        TimeSpan? timeout = null)
    {
        Outcome outcome;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        var limit = timeout ?? Timeout;
        timer.CancelAfter(limit);
        try
        {
            // The body is read as a stream with a limit, never whole: a hostile answer costs at most the limit.
            using var sent = message?.Invoke() ?? new HttpRequestMessage(HttpMethod.Get, Target(request.Url));
            using var response = await client.Value.SendAsync(sent, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var ok = response.IsSuccessStatusCode;
            if (binary && ok)
            {
                var (bytes, tooLong) = await BoundedBody.ReadBytesAsync(response.Content, MaxBodyBytes, timer.Token).ConfigureAwait(false);
                outcome = tooLong ? new Outcome(request, status, "", BoundedBody.TooLongError(MaxBodyBytes))
                    : new Outcome(request, status, "", null, Bytes: bytes);
            }
            else
            {
                var (body, tooLong) = await BoundedBody.ReadAsync(response.Content, ok ? MaxBodyBytes : ErrorBodyBytes, timer.Token, cut: !ok).ConfigureAwait(false);
                outcome = !ok ? new Outcome(request, status, "", StatusError(status, body ?? ""))
                    : tooLong ? new Outcome(request, status, "", BoundedBody.TooLongError(MaxBodyBytes))
                    : new Outcome(request, status, body!, null, prepare?.Invoke(body!));
            }
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            outcome = new Outcome(request, 0, "", $"timed out after {limit.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException
                                      or OperationCanceledException or IOException or NotSupportedException)
        {
            outcome = new Outcome(request, 0, "", e.Message);
        }
        completed.Enqueue(outcome);
    }

    /// <summary>
    /// The request's address sent as written: the URL parser would otherwise unescape "%2e" and drop a name's "."
    /// or ".." piece as a step of the path, sending the request to another route. The game's URLs are escaped already.
    /// </summary>
    private static Uri Target(string url) => new(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    /// <summary>"HTTP 403", and after a colon the first line of the body when it has one.</summary>
    public static string StatusError(int status, string body)
    {
        var text = "HTTP " + status.ToString(CultureInfo.InvariantCulture);
        var line = body.AsSpan();
        var end = line.IndexOfAny('\n', '\r');
        if (end >= 0) line = line[..end];
        line = line.Trim();
        if (line.Length > ErrorLineLength) line = line[..ErrorLineLength];
        return line.Length == 0 ? text : string.Concat(text, ": ", line);
    }

    /// <summary>Cancels the requests still running; their outcomes are never delivered.</summary>
    public void Dispose()
    {
        stopping.Cancel();
        if (client.IsValueCreated) client.Value.Dispose();
    }

    private sealed record Outcome(WebRequest Request, int Status, string Text, string? Error, object? Prepared = null, byte[]? Bytes = null);
}
