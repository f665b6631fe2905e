namespace Zintorak.Game;

/// <summary>No offer-wall network: it never connects and sends nothing anywhere; the action reports are only kept (tests read them).</summary>
public sealed class SilentOfferWall : IOfferWallNetwork
{
    private readonly List<string> reported = new();

    /// <summary>Every action id reported, oldest first.</summary>
    public IReadOnlyList<string> Reported => reported;

    public event Action? ConnectSucceeded { add { } remove { } }
    public event Action<string, int>? BalanceReceived { add { } remove { } }
    public event Action<string>? BalanceFailed { add { } remove { } }
    public event Action<string, int>? SpendReceived { add { } remove { } }
    public event Action<string>? SpendFailed { add { } remove { } }
    public event Action<string, int>? CurrencyEarned { add { } remove { } }
    public event Action<string, int>? AwardReceived { add { } remove { } }
    public event Action<string>? AwardFailed { add { } remove { } }

    public bool IsConnected => false;

    public long? SpentTotal => null;

    public void Connect() { }

    public IOfferWallPlacement? CreatePlacement(string name) => null;

    public void RequestCurrencyBalance() { }

    public void SpendCurrency(int amount) { }

    public void ShowEarnedCurrencyAlert() { }

    public void ReportActionCompleted(string actionId) => reported.Add(actionId);
}
