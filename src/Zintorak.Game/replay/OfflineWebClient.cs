using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A web client for replays: requests are never answered, so a replay touches no network.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public WebRequest Get(string url, Func<string, object?>? prepare = null) => new(url);

    public WebRequest Post(string url, byte[] body, string contentType, bool gzip = false, TimeSpan? timeout = null) => new(url);

    public WebRequest GetBytes(string url) => new(url);

    public void DeliverCompleted()
    {
    }
}
