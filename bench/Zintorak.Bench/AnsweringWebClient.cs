using Zintorak.Host;

namespace Zintorak.Bench;

/// <summary>
/// Answers every request with one prepared text as a real client would: the request's preparation runs on the
/// thread pool and the answer is delivered between frames once it is ready.
/// </summary>
public sealed class AnsweringWebClient : IWebClient
{
    private readonly List<(WebRequest Request, Task<object?> Prepared)> waiting = new();

    public string Answer { get; set; } = "";

    public WebRequest Get(string url, Func<string, object?>? prepare = null)
    {
        var request = new WebRequest(url);
        var text = Answer;
        waiting.Add((request, prepare == null ? Task.FromResult<object?>(null) : Task.Run(() => prepare(text))));
        return request;
    }

    public void DeliverCompleted()
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (request, prepared) = waiting[i];
            if (!prepared.IsCompleted) continue;
            request.Complete(200, Answer, null, prepared.Result);
            waiting.RemoveAt(i);
        }
    }
}
