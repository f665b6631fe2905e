using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The stand-in's placement: its content (the offers panel) comes a configurable delay after it is requested, and a showing uses it up.</summary>
public sealed class StandInOfferWallPlacement : IOfferWallPlacement
{
    private readonly StandInOfferWall wall;
    private readonly GameHost host;
    private bool requested;
    private float waited;

    internal StandInOfferWallPlacement(StandInOfferWall wall, GameHost host)
    {
        this.wall = wall;
        this.host = host;
    }

    public bool IsContentReady { get; private set; }

    /// <summary>The panel, once shown.</summary>
    public OfferWallPanel? Panel { get; private set; }

    public void RequestContent()
    {
        wall.Journal.Add("request content");
        requested = true;
        waited = 0f;
    }

    public void ShowContent()
    {
        if (!IsContentReady) return;
        wall.Journal.Add("show content");
        IsContentReady = false;
        Panel = OfferWallPanel.Ensure(host, wall);
        Panel.Open();
    }

    internal void Tick(float seconds, float loadSeconds)
    {
        if (!requested) return;
        waited += seconds;
        if (waited < loadSeconds) return;
        requested = false;
        IsContentReady = true;
        wall.Journal.Add("content ready");
    }
}
