namespace Zintorak.Game;

/// <summary>No offer-wall network: nothing is sent anywhere, the reports are only kept (tests read them).</summary>
public sealed class SilentOfferWall : IOfferWallNetwork
{
    private readonly List<string> reported = new();

    /// <summary>Every action id reported, oldest first.</summary>
    public IReadOnlyList<string> Reported => reported;

    public void ReportActionCompleted(string actionId) => reported.Add(actionId);
}
