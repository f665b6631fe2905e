using System.Globalization;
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

    private const string SpendNotRecorded =
        "the offer-wall spend could not be recorded with the coins (settings not written); the currency stays with the offer wall";

    private bool spendInFlight;

    /// <summary>The write of a spend's record the network waits for, the store it was made in and the amount.</summary>
    private (FileWrite save, SettingsStore store, int amount)? spendRecord;

    /// <summary>Currency answers that came while a run was watched, when the store was a throwaway one.</summary>
    private readonly List<Action> heldWhileWatching = new();
    private bool balanceAgain;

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

    /// <summary>
    /// A balance above 0 is spent. A spend still recorded from an earlier launch is settled first against this
    /// balance; while a spend of this launch is in flight the balance is asked for again once it is answered.
    /// </summary>
    public void HandleGetCurrencyBalanceResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleGetCurrencyBalanceResponse: {currencyName} {balance}");
        if (HeldWhileWatching(() => HandleGetCurrencyBalanceResponse(currencyName, balance))) return;
        if (spendInFlight)
        {
            balanceAgain = true;
            return;
        }
        SettleRecordedSpend(balance);
        if (balance > 0) BeginSpend(balance, balance);
    }

    /// <summary>The amount spent becomes coins (the counter shows them at once), saved with the spend's record cleared; the balance saturates instead of wrapping.</summary>
    public void HandleSpendCurrencyResponse(string currencyName, int balance)
    {
        Host.Log.Info($"HandleSpendCurrencyResponse: {currencyName} {balance}");
        if (HeldWhileWatching(() => HandleSpendCurrencyResponse(currencyName, balance))) return;
        spendInFlight = false;
        var store = Host.Settings;
        if (balance > 0) Wallet.AddCoins(balance);
        // The coins and the cleared record land in one write: a kill before it leaves the record, which the next
        // start settles against the network's spent total. The payout's sound plays once that write is on disk.
        ClearRecordedSpend(store);
        if (balance > 0) Host.Audio.PlayWhenSaved(SoundBank.Payout);
        else store.Save();
        AskAgainIfAnswered();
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

    /// <summary>Nothing was spent: the record goes, the currency stays with the network for a later start.</summary>
    public void HandleSpendCurrencyResponseFailure(string error)
    {
        Host.Log.Info($"HandleSpendCurrencyResponseFailure: {error}");
        if (HeldWhileWatching(() => HandleSpendCurrencyResponseFailure(error))) return;
        spendInFlight = false;
        ClearRecordedSpend(Host.Settings);
        Host.Settings.Save();
        AskAgainIfAnswered();
    }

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

    /// <summary>
    /// The spend is recorded in the settings store and on disk before the network is asked, with the balance
    /// and the network's spent total it starts from, so a kill at any point after pays exactly once: the record
    /// is cleared in the same write as the coins. The frame does not wait for the disk: the network is asked
    /// between frames once the write reports done. When the record cannot be written nothing is spent; the
    /// currency waits with the network.
    /// </summary>
    private void BeginSpend(int amount, int from)
    {
        var store = Host.Settings;
        store.SetInt(SaveKeys.OfferWallSpend, amount);
        store.SetInt(SaveKeys.OfferWallSpendFrom, from);
        if (offerWall.SpentTotal is long spent) store.SetString(SaveKeys.OfferWallSpentBefore, spent.ToString(CultureInfo.InvariantCulture));
        else store.DeleteKey(SaveKeys.OfferWallSpentBefore);
        spendInFlight = true;
        spendRecord = (store.SaveNow(), store, amount);
        if (spendRecord.Value.save.IsDone) SpendWhenRecorded(0f);
        else Host.BetweenFrames += SpendWhenRecorded;
    }

    /// <summary>Between frames: asks the network for the spend once its record is on disk, or drops it when the record failed.</summary>
    private void SpendWhenRecorded(float _)
    {
        if (spendRecord is not { save.IsDone: true } record) return;
        Host.BetweenFrames -= SpendWhenRecorded;
        spendRecord = null;
        if (!record.save.Succeeded)
        {
            spendInFlight = false;
            balanceAgain = false;
            ClearRecordedSpend(record.store);
            Host.Log.Warning(SpendNotRecorded);
            return;
        }
        offerWall.SpendCurrency(record.amount);
    }

    /// <summary>
    /// A spend recorded by an earlier launch that ended before its coins were saved is credited now when the
    /// network took it: its spent total moved past the one recorded before the spend. Currency earned since
    /// does not hide the spend. Without both totals (a network that keeps none, a record from before the total
    /// was kept, an account that started over), the spend counts as made when the balance is at most what it
    /// left.
    /// </summary>
    private void SettleRecordedSpend(int balance)
    {
        var store = Host.Settings;
        if (!store.HasKey(SaveKeys.OfferWallSpend)) return;
        var amount = store.GetInt(SaveKeys.OfferWallSpend, 0);
        var from = store.GetInt(SaveKeys.OfferWallSpendFrom, 0);
        var made = SpentSinceRecorded(store) ?? (long)balance <= (long)from - amount;
        if (amount > 0 && made)
        {
            Host.Log.Info($"offer wall: the {amount} spent before the last quit become coins now");
            Wallet.AddCoins(amount);
        }
        ClearRecordedSpend(store);
        store.Save();
    }

    /// <summary>
    /// While a run is watched the settings are a throwaway copy: a spend recorded or coins credited there would be
    /// lost, so the answer waits for <see cref="ReleaseHeldAnswers"/>.
    /// </summary>
    private bool HeldWhileWatching(Action answer)
    {
        if (!RunWatch.Active) return false;
        heldWhileWatching.Add(answer);
        return true;
    }

    /// <summary>The watch ended and the player's settings are back: the currency answers that waited are handled now.</summary>
    public void ReleaseHeldAnswers()
    {
        if (heldWhileWatching.Count == 0) return;
        var held = heldWhileWatching.ToArray();
        heldWhileWatching.Clear();
        foreach (var answer in held) answer();
    }

    private static void ClearRecordedSpend(SettingsStore store)
    {
        store.DeleteKey(SaveKeys.OfferWallSpend);
        store.DeleteKey(SaveKeys.OfferWallSpendFrom);
        store.DeleteKey(SaveKeys.OfferWallSpentBefore);
    }

    /// <summary>Whether the network's spent total moved past the recorded one; null when that cannot be told.</summary>
    private bool? SpentSinceRecorded(SettingsStore store)
    {
        if (offerWall.SpentTotal is not long now || !store.HasKey(SaveKeys.OfferWallSpentBefore)) return null;
        if (!long.TryParse(store.GetString(SaveKeys.OfferWallSpentBefore), NumberStyles.None, CultureInfo.InvariantCulture, out var before)) return null;
        if (now < before) return null; // not the account the spend was recorded against
        return now > before;
    }

    private void AskAgainIfAnswered()
    {
        if (!balanceAgain) return;
        balanceAgain = false;
        offerWall.RequestCurrencyBalance();
    }
}
