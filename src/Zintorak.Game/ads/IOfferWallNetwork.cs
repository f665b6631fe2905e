namespace Zintorak.Game;

/// <summary>The offer-wall network as the ad controller reaches it.</summary>
public interface IOfferWallNetwork
{
    /// <summary>Tells the network that the player completed the action of that id.</summary>
    void ReportActionCompleted(string actionId);
}
