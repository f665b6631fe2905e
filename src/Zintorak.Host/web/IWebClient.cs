namespace Zintorak.Host;

/// <summary>
/// The host's web requests. <see cref="Get"/> starts a request and returns at once; the request finishes on
/// the main thread, between frames, when the host calls <see cref="DeliverCompleted"/> at the start of a
/// frame. A timed routine awaits it by yielding <see cref="Wait.NextFrame"/> until <see cref="WebRequest.IsDone"/>.
/// </summary>
public interface IWebClient
{
    /// <summary>
    /// Starts a GET of <paramref name="url"/>; never blocks and never throws. <paramref name="prepare"/>, when
    /// given, turns a successful answer's text into <see cref="WebRequest.Prepared"/> off the main thread (a
    /// big answer is read there, not in a frame).
    /// </summary>
    WebRequest Get(string url, Func<string, object?>? prepare = null);

    /// <summary>
    /// Starts a POST of <paramref name="body"/> (sent gzip-compressed with <c>Content-Encoding: gzip</c> when
    /// <paramref name="gzip"/>); like <see cref="Get"/> it never blocks, and its answer arrives between frames.
    /// </summary>
    /// <param name="timeout">Longest the request may take; the client's own when not given (a route that answers slowly by design sets its own).</param>
    WebRequest Post(string url, byte[] body, string contentType, bool gzip = false, TimeSpan? timeout = null);

    /// <summary>Starts a GET whose answer is kept as bytes (<see cref="WebRequest.Bytes"/>), for a binary download.</summary>
    WebRequest GetBytes(string url);

    /// <summary>Finishes the requests that completed since the last call. The host calls it once a frame, on its own thread.</summary>
    void DeliverCompleted();
}
