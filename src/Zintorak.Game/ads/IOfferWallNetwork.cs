namespace Zintorak.Game;

/// <summary>
/// The offer-wall network as the ad controller reaches it: the connection, placements, the player's virtual
/// currency and action reports. Every notification reaches the game on the main thread, between frames.
/// </summary>
public interface IOfferWallNetwork
{
    /// <summary>The connection succeeded.</summary>
    event Action? ConnectSucceeded;

    /// <summary>The balance asked for: currency name and balance.</summary>
    event Action<string, int>? BalanceReceived;
    event Action<string>? BalanceFailed;

    /// <summary>A spend was done: currency name and amount (how the amount is told is the network's to document).</summary>
    event Action<string, int>? SpendReceived;
    event Action<string>? SpendFailed;

    /// <summary>The player earned currency: currency name and amount.</summary>
    event Action<string, int>? CurrencyEarned;

    /// <summary>Currency was awarded: currency name and balance.</summary>
    event Action<string, int>? AwardReceived;
    event Action<string>? AwardFailed;

    bool IsConnected { get; }

    /// <summary>
    /// Everything the player has spent with the network so far, kept with the balance (a spend made raises it
    /// in the same step that lowers the balance); readable once a balance has been answered. Null when the
    /// network keeps no such total: a spend left unsettled by a kill is then judged by the balance alone.
    /// </summary>
    long? SpentTotal { get; }

    /// <summary>Connects with the credentials of the network's own configuration; <see cref="ConnectSucceeded"/> follows.</summary>
    void Connect();

    /// <summary>A placement by name, or null when the network has none of that name.</summary>
    IOfferWallPlacement? CreatePlacement(string name);

    void RequestCurrencyBalance();

    void SpendCurrency(int amount);

    /// <summary>Shows the network's own alert telling the player what was earned.</summary>
    void ShowEarnedCurrencyAlert();

    /// <summary>Tells the network that the player completed the action of that id.</summary>
    void ReportActionCompleted(string actionId);
}
