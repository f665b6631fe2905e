namespace Zintorak.Host;

/// <summary>
/// One web request as the game sees it: pending until the host finishes it between frames, then either a
/// result text (a 2xx answer) or an error text (no answer, a timeout, or a status outside 2xx).
/// </summary>
public sealed class WebRequest
{
    public WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>False until the host has delivered the outcome; the other values are set together with it.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The body of a successful answer; empty when the request failed.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Null on success; otherwise what went wrong ("HTTP 403: wrong code", "timed out after 5 s", ...).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer, or 0 when none came.</summary>
    public int Status { get; private set; }

    /// <summary>What the request's preparation made of a successful answer's text, or null.</summary>
    public object? Prepared { get; private set; }

    /// <summary>The body of a successful answer as bytes, for a request made with <see cref="IWebClient.GetBytes"/>; null otherwise.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>Sets the outcome of a binary download. Called by the web client on the main thread, once.</summary>
    public void CompleteBytes(int status, byte[]? bytes, string? error)
    {
        Complete(status, "", error);
        Bytes = error == null ? bytes : null;
    }

    /// <summary>Sets the outcome. Called by the web client on the main thread, once.</summary>
    public void Complete(int status, string text, string? error, object? prepared = null)
    {
        if (IsDone) throw new InvalidOperationException($"request {Url} is already done");
        Status = status;
        Text = error == null ? text : "";
        Error = error;
        Prepared = error == null ? prepared : null;
        IsDone = true;
    }
}
