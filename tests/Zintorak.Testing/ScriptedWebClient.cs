using Zintorak.Host;

namespace Zintorak.Testing;

/// <summary>
/// A web client answered by its script: by the test, request by request (<see cref="Answer"/>), or with one
/// text for every request (<see cref="Reply"/>). Answers reach the game between frames, as real ones do.
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly List<Answered> answered = new();
    private readonly List<Answered> delivering = new();
    private readonly Dictionary<WebRequest, Func<string, object?>> preparations = new();

    /// <summary>Every request made, in order.</summary>
    public List<WebRequest> Requests { get; } = new();

    /// <summary>
    /// When set, every new request is answered 200 with this text; its preparation runs on the thread pool, as a
    /// real client's does, and the answer is delivered on the first frame after it is ready.
    /// </summary>
    public string? Reply { get; set; }

    public WebRequest Get(string url, Func<string, object?>? prepare = null)
    {
        var request = new WebRequest(url);
        Requests.Add(request);
        if (Reply is { } text)
        {
            answered.Add(new(request, 200, text, null, prepare == null ? Task.FromResult<object?>(null) : Task.Run(() => prepare(text))));
        }
        else if (prepare != null)
        {
            preparations[request] = prepare;
        }
        return request;
    }

    /// <summary>The body of each POST made, by its request.</summary>
    public Dictionary<WebRequest, byte[]> Bodies { get; } = new();

    public WebRequest Post(string url, byte[] body, string contentType, bool gzip = false, TimeSpan? timeout = null)
    {
        var request = new WebRequest(url);
        Requests.Add(request);
        Bodies[request] = body;
        if (Reply is { } text) answered.Add(new(request, 200, text, null, Task.FromResult<object?>(null)));
        return request;
    }

    public WebRequest GetBytes(string url)
    {
        var request = new WebRequest(url);
        Requests.Add(request);
        if (Reply is { } text) answered.Add(new(request, 200, text, null, Task.FromResult<object?>(null), System.Text.Encoding.UTF8.GetBytes(text)));
        return request;
    }

    /// <summary>Answers a binary download with these bytes (or an error); the game sees it on the next frame.</summary>
    public void AnswerBytes(WebRequest request, int status, byte[]? bytes, string? error = null) =>
        answered.Add(new(request, status, "", error, Task.FromResult<object?>(null), bytes ?? []));

    /// <summary>Answers a request; its preparation runs now, and the game sees the answer on the next frame.</summary>
    public void Answer(WebRequest request, int status, string text, string? error = null)
    {
        var prepared = error == null && preparations.Remove(request, out var prepare) ? prepare(text) : null;
        answered.Add(new(request, status, text, error, Task.FromResult(prepared)));
    }

    public void DeliverCompleted()
    {
        // Taken out first: a completion may make the next request, which can be answered at once.
        for (var i = 0; i < answered.Count;)
        {
            if (answered[i].Prepared.IsCompleted)
            {
                delivering.Add(answered[i]);
                answered.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        foreach (var a in delivering)
        {
            if (a.Bytes != null) a.Request.CompleteBytes(a.Status, a.Bytes, a.Error);
            else a.Request.Complete(a.Status, a.Text, a.Error, a.Prepared.Result);
        }
        delivering.Clear();
    }

    private readonly record struct Answered(WebRequest Request, int Status, string Text, string? Error, Task<object?> Prepared, byte[]? Bytes = null);
}
