using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The offer-wall network's stand-in: a connection, the placement "OfferWall" whose content is a panel of a
/// few offers, and a local <see cref="CurrencyAccount"/>. Balance, spend, earned and award notifications (and
/// their failures, by configuration) come back through the inbox on the main thread.
/// <para>The spend reply carries the amount spent, not the balance left: that is what the game turns into
/// coins. A spend of more than the balance is refused with a spend failure, so two balance answers in flight
/// never pay the same currency twice.</para>
/// </summary>
public sealed class StandInOfferWall : IOfferWallNetwork, INoticeTarget, ITicking
{
    public const string PlacementName = "OfferWall";

    private const int ConnectedNotice = 0;
    private const int BalanceNotice = 1;
    private const int BalanceFailedNotice = 2;
    private const int SpendNotice = 3;
    private const int SpendFailedNotice = 4;
    private const int EarnedNotice = 5;
    private const int AwardNotice = 6;
    private const int AwardFailedNotice = 7;

    private readonly GameHost host;
    private readonly NetworkInbox inbox;
    private readonly List<string> reported = new();
    private StandInOfferWallPlacement? placement;

    public StandInOfferWall(GameHost host, NetworkInbox inbox, CurrencyAccount account, OfferWallBehaviour behaviour)
    {
        this.host = host;
        this.inbox = inbox;
        Account = account;
        Behaviour = behaviour;
        inbox.Add(this);
    }

    public OfferWallBehaviour Behaviour { get; set; }

    public CurrencyAccount Account { get; }

    public Journal Journal { get; } = new();

    /// <summary>Every action id reported, oldest first.</summary>
    public IReadOnlyList<string> Reported => reported;

    /// <summary>The amount of the last earned-currency notification, which the alert tells.</summary>
    public int LastEarned { get; private set; }

    public event Action? ConnectSucceeded;
    public event Action<string, int>? BalanceReceived;
    public event Action<string>? BalanceFailed;
    public event Action<string, int>? SpendReceived;
    public event Action<string>? SpendFailed;
    public event Action<string, int>? CurrencyEarned;
    public event Action<string, int>? AwardReceived;
    public event Action<string>? AwardFailed;

    public bool IsConnected { get; private set; }

    /// <summary>The account's spent total: on disk in the same file as the balance.</summary>
    public long? SpentTotal => Account.SpentTotal;

    public void Connect()
    {
        Journal.Add("connect");
        if (Behaviour.ConnectRefused)
        {
            host.Log.Warning("offer-wall stand-in: connection refused (switch " + OfferWallBehaviour.Prefix + "connect_refused)");
            return;
        }
        inbox.Post(this, ConnectedNotice);
    }

    public IOfferWallPlacement? CreatePlacement(string name)
    {
        Journal.Add("create placement " + name);
        if (Behaviour.NoPlacement || name != PlacementName) return null;
        return placement ??= new StandInOfferWallPlacement(this, host);
    }

    public void RequestCurrencyBalance()
    {
        Journal.Add("balance?");
        if (Behaviour.BalanceFailure) inbox.Post(this, BalanceFailedNotice, "the balance request failed (stand-in switch)");
        else inbox.Post(this, BalanceNotice, Account.Currency, Account.Balance);
    }

    public void SpendCurrency(int amount)
    {
        Journal.Add("spend " + Digits.Of(amount));
        if (Behaviour.SpendFailure) inbox.Post(this, SpendFailedNotice, "the spend request failed (stand-in switch)");
        else if (amount > Account.Balance) inbox.Post(this, SpendFailedNotice, "not enough currency for that spend");
        else host.Files.Queue(() =>
        {
            // The account is written off the frame, as a network's server answers later; the answer comes through the inbox.
            if (!Account.TrySpend(amount)) inbox.Post(this, SpendFailedNotice, "the account cannot be written; nothing spent");
            else inbox.Post(this, SpendNotice, Account.Currency, amount);
        });
    }

    public void ShowEarnedCurrencyAlert()
    {
        Journal.Add("earned alert");
        placement?.Panel?.Alert(LastEarned, Account.Currency);
    }

    public void ReportActionCompleted(string actionId)
    {
        Journal.Add("action completed " + actionId);
        reported.Add(actionId);
    }

    /// <summary>The panel's button: the offer is done, its currency awarded (or the award fails by switch).</summary>
    public void CompleteOffer(int amount)
    {
        Journal.Add("offer completed " + Digits.Of(amount));
        if (Behaviour.AwardFailure)
        {
            inbox.Post(this, AwardFailedNotice, "the award failed (stand-in switch)");
            return;
        }
        if (!Account.TryEarn(amount))
        {
            inbox.Post(this, AwardFailedNotice, "the account cannot be written; nothing awarded");
            return;
        }
        inbox.Post(this, EarnedNotice, Account.Currency, amount);
        inbox.Post(this, AwardNotice, Account.Currency, Account.Balance);
    }

    public void Tick(float seconds) => placement?.Tick(seconds, Behaviour.LoadSeconds);

    void INoticeTarget.Deliver(int kind, string? text, int number)
    {
        var t = text ?? "";
        switch (kind)
        {
            case ConnectedNotice:
                IsConnected = true;
                ConnectSucceeded?.Invoke();
                break;
            case BalanceNotice: BalanceReceived?.Invoke(t, number); break;
            case BalanceFailedNotice: BalanceFailed?.Invoke(t); break;
            case SpendNotice: SpendReceived?.Invoke(t, number); break;
            case SpendFailedNotice: SpendFailed?.Invoke(t); break;
            case EarnedNotice:
                LastEarned = number;
                CurrencyEarned?.Invoke(t, number);
                break;
            case AwardNotice: AwardReceived?.Invoke(t, number); break;
            default: AwardFailed?.Invoke(t); break;
        }
    }
}
