using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The local stand-ins for the ad networks, as a desktop host (or a test) plugs them into the game.</summary>
public sealed class StandIns
{
    private StandIns(NetworkInbox inbox, StandInVideoNetwork videos, StandInVideoAds videoAds, StandInOfferWall offerWall)
    {
        Inbox = inbox;
        Videos = videos;
        VideoAds = videoAds;
        OfferWall = offerWall;
    }

    public NetworkInbox Inbox { get; }
    public StandInVideoNetwork Videos { get; }
    public StandInVideoAds VideoAds { get; }
    public StandInOfferWall OfferWall { get; }

    /// <summary>The networks as the game's ad controller takes them.</summary>
    public AdNetworks Networks => new(Videos, VideoAds, OfferWall);

    /// <summary>
    /// Stand-ins for <paramref name="host"/>, behaving as its configuration says, with the currency account in
    /// <paramref name="dataDirectory"/> (in memory only when null).
    /// </summary>
    public static StandIns Create(GameHost host, string? dataDirectory)
    {
        var config = host.Configuration;
        var inbox = new NetworkInbox(host);
        var account = new CurrencyAccount(dataDirectory == null ? null : Path.Combine(dataDirectory, CurrencyAccount.FileName), host.Log, host.Files);
        return new StandIns(
            inbox,
            new StandInVideoNetwork(host, inbox, VideoBehaviour.From(config, VideoBehaviour.FirstPrefix)),
            new StandInVideoAds(host, inbox, VideoBehaviour.From(config, VideoBehaviour.SecondPrefix)),
            new StandInOfferWall(host, inbox, account, OfferWallBehaviour.From(config)));
    }
}
