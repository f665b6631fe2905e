using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>A web client whose requests wait until the test answers them (on the next frame, as real ones do).</summary>
public sealed class HeldWebClient : IWebClient
{
    private readonly List<(WebRequest Request, int Status, string Text, string? Error)> answered = new();

    public List<WebRequest> Requests { get; } = new();

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        Requests.Add(request);
        return request;
    }

    public void Answer(WebRequest request, int status, string text, string? error = null) => answered.Add((request, status, text, error));

    public void DeliverCompleted()
    {
        foreach (var (request, status, text, error) in answered) request.Complete(status, text, error);
        answered.Clear();
    }
}
