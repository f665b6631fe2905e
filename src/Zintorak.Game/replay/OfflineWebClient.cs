using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A web client for replays: requests are never answered, so a replay touches no network.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public WebRequest Get(string url, Func<string, object?>? prepare = null) => new(url);

    public void DeliverCompleted()
    {
    }
}
