/*
 * Stands in for the network so a test decides when and how each request ends. Get only records the
 * request, Answer queues a result for it, and DeliverCompleted hands the queued results over in
 * the order they were answered.
 */
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>A web client whose requests wait until the test answers them (on the next frame, as real ones do).</summary>
public sealed class HeldWebClient : IWebClient
{
    private readonly List<(WebRequest Request, int Status, string Text, string? Error, object? Prepared)> answered = new();
    private readonly Dictionary<WebRequest, Func<string, object?>> preparations = new();

    public List<WebRequest> Requests { get; } = new();

    public WebRequest Get(string url, Func<string, object?>? prepare = null)
    {
        var request = new WebRequest(url);
        Requests.Add(request);
        if (prepare != null) preparations[request] = prepare;
        return request;
    }

    public void Answer(WebRequest request, int status, string text, string? error = null)
    {
        // The preparation runs here, on the calling thread, and only for an answer without an
        // error; the status does not matter. Otherwise the request completes with null as its
        // prepared value.
        var prepared = error == null && preparations.TryGetValue(request, out var prepare) ? prepare(text) : null;
        answered.Add((request, status, text, error, prepared));
    }

    public void DeliverCompleted()
    {
        foreach (var (request, status, text, error, prepared) in answered) request.Complete(status, text, error, prepared);
        // Cleared so that the next delivery does not complete the same requests again.
        answered.Clear();
    }
}
