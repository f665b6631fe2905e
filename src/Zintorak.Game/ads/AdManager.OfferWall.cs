using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The ad controller's offer wall: connected once per launch, one placement made after the first connection,
/// every balance the network holds for the player spent and turned into coins, and the owned-gun action reported.
/// </summary>
public sealed partial class AdManager
{
    /// <summary>Configuration key of the offer-wall action id reported once enough guns are owned.</summary>
    public const string ActionIdKey = "offerwall_action_id";

    /// <summary>Stands in until the deployment configures the id the network issued; obviously not a real one.</summary>
    public const string PlaceholderActionId = "00000000-0000-0000-0000-000000000000";

    /// <summary>The action is reported when more guns than this are owned.</summary>
    public const int OwnedGunsBeforeReport = 23;

    private const string MalformedActionId =
        "the offer-wall action id is not of the 8-4-4-4-12 hexadecimal form; the action is not reported";

    public string OfferWallPlacementID = "OfferWall";

    /// <summary>The offer wall's placement, created after the first successful connection; null before or when the network has none.</summary>
    public IOfferWallPlacement? OfferWallPlacement;

    /// <summary>The id reported to the offer wall; the configuration's value replaces the placeholder.</summary>
    public string offerWallActionId = PlaceholderActionId;

    /// <summary>The offer-wall network.</summary>
    public IOfferWallNetwork offerWall = new SilentOfferWall();

    private void ConnectOfferWall()
    {
        var wall = offerWall;
        wall.BalanceReceived += HandleGetCurrencyBalanceResponse;
        wall.BalanceFailed += HandleGetCurrencyBalanceResponseFailure;
        wall.SpendReceived += HandleSpendCurrencyResponse;
        wall.SpendFailed += HandleSpendCurrencyResponseFailure;
        wall.AwardReceived += HandleAwardCurrencyResponse;
        wall.AwardFailed += HandleAwardCurrencyResponseFailure;
        wall.CurrencyEarned += HandleEarnedCurrency;
        if (!wall.IsConnected)
        {
            wall.ConnectSucceeded += HandleOfferWallConnectSuccess;
            wall.Connect();
        }
    }

    /// <summary>The placement is made once; the balance is asked for at every connection.</summary>
    public void HandleOfferWallConnectSuccess()
    {
        if (OfferWallPlacement == null)
        {
            OfferWallPlacement = offerWall.CreatePlacement(OfferWallPlacementID);
            OfferWallPlacement?.RequestContent();
        }
        offerWall.RequestCurrencyBalance();
    }

    public void HandleGetCurrencyBalanceResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleGetCurrencyBalanceResponse: {currencyName} {balance}");
        if (balance > 0) offerWall.SpendCurrency(balance);
    }

    /// <summary>The amount spent becomes coins (the counter shows them at once), stored and saved; the balance saturates instead of wrapping.</summary>
    public void HandleSpendCurrencyResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleSpendCurrencyResponse: {currencyName} {balance}");
        if (balance <= 0) return;
        Wallet.AddCoins(balance);
        Host.Settings.Save();
    }

    public void HandleEarnedCurrency(string currencyName, int amount)
    {
        Host.Log.Info($"HandleEarnedCurrency: {currencyName} {amount}");
        offerWall.ShowEarnedCurrencyAlert();
    }

    public void HandleAwardCurrencyResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleAwardCurrencyResponse: {currencyName} {balance}");
        offerWall.RequestCurrencyBalance();
    }

    public void HandleGetCurrencyBalanceResponseFailure(string error) => Host.Log.Info($"HandleGetCurrencyBalanceResponseFailure: {error}");

    public void HandleSpendCurrencyResponseFailure(string error) => Host.Log.Info($"HandleSpendCurrencyResponseFailure: {error}");

    public void HandleAwardCurrencyResponseFailure(string error) => Host.Log.Info($"HandleAwardCurrencyResponseFailure: {error}");

    /// <summary>The offer wall's content is ready to be shown.</summary>
    public bool IsOfferWallPlacementReady() => OfferWallPlacement != null && OfferWallPlacement.IsContentReady;

    /// <summary>Shows the offer wall when its content is ready; otherwise does nothing.</summary>
    public void ShowOfferWallPlacement()
    {
        if (IsOfferWallPlacementReady()) OfferWallPlacement!.ShowContent();
    }

    /// <summary>
    /// Reports the offer-wall action when more than <see cref="OwnedGunsBeforeReport"/> guns are owned, at
    /// every count (there is no once-only guard). A malformed id is refused with a log line.
    /// </summary>
    public void ReportOwnedGuns(int ownedGuns)
    {
        if (ownedGuns <= OwnedGunsBeforeReport) return;
        if (!OfferWallActionId.IsWellFormed(offerWallActionId))
        {
            Host.Log.Warning(MalformedActionId);
            return;
        }
        offerWall.ReportActionCompleted(offerWallActionId);
    }
}
