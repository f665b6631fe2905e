/*
 * Runs a small HTTP server on the loopback address for as long as the object lives. The
 * constructor binds a free port and starts Serve, which accepts requests in a loop and hands each
 * to Answer on the thread pool, so a slow client does not hold up the next. Dispose closes the
 * listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Zintorak.Bench;

/// <summary>
/// A board service that answers every download with one fixed body (gzip-packed on the wire when asked), every
/// upload with OK and its root page with a line of text, on a free loopback port.
/// </summary>
public sealed class BoardServerStub : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Sent as it is: with gzip set, the caller must pass bytes that are already compressed.
    /// </summary>
    private readonly byte[] board;
    private readonly bool gzip;

    public BoardServerStub(byte[] board, bool gzip)
    {
        this.board = board;
        this.gzip = gzip;
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/lb/";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and that is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            var path = context.Request.Url!.AbsolutePath;
            // AbsolutePath leaves out the query string, so only the path's ending picks the board;
            // other paths get the text line.
            var body = path.EndsWith("/pipe/", StringComparison.Ordinal) ? board : "Zintorak leaderboard\n"u8.ToArray();
            var response = context.Response;
            response.ContentType = "text/plain; charset=utf-8";
            // Array equality compares references, so the text line is never labelled as gzip.
            if (gzip && body == board) response.AddHeader("Content-Encoding", "gzip");
            response.ContentLength64 = body.Length;
            response.OutputStream.Write(body);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is disposed on return, leaving the number free
        // for the HTTP listener to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose() => listener.Close();
}
