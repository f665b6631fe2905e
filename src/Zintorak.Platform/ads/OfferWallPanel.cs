using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The offer wall's content as the stand-in shows it: a full-window panel, holding the game still while it is
/// up, saying plainly that it stands in for an offer wall; a few offers, each completed by a plain button; the
/// account's balance; the earned-currency alert. The close control or the back key closes it.
/// </summary>
public sealed class OfferWallPanel : Component
{
    public const string ObjectName = "OfferWallPanel";

    /// <summary>Seconds the earned-currency alert stays up.</summary>
    public const float AlertSeconds = 3f;

    public OfferWallPanelView? view;
    public StandInOfferWall? wall;

    private int shownBalance = -1;
    private float alertLeft;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>The panel of this host, made on first use and kept across scene loads.</summary>
    public static OfferWallPanel Ensure(GameHost host, StandInOfferWall wall)
    {
        var existing = host.FindRoot(ObjectName)?.GetComponent<OfferWallPanel>();
        if (existing != null) return existing;
        var view = OfferWallPanelBuilder.Build(wall);
        var panel = view.Root.AddComponent(new OfferWallPanel { view = view, wall = wall });
        view.Root.KeepAcrossLoads = true;
        view.Root.SetActive(false);
        host.AddRoot(view.Root);
        return panel;
    }

    public void Open()
    {
        Object.SetActive(true);
        Host.Modal = Object;
        alertLeft = 0f;
        view?.Alert.SetActive(false);
        ShowBalance();
    }

    public void Close()
    {
        if (!Object.ActiveSelf) return;
        if (Host.Modal == Object) Host.Modal = null;
        Object.SetActive(false);
    }

    /// <summary>The network's own alert: what was earned, and that it becomes coins.</summary>
    public void Alert(int amount, string currency)
    {
        if (view == null) return;
        view.AlertText.Text = "YOU EARNED " + Digits.Of(amount) + " " + currency + " - THEY BECOME COINS";
        view.Alert.SetActive(true);
        alertLeft = AlertSeconds;
    }

    public override void OnFrame()
    {
        if (Host.Input.BackPressed)
        {
            Close();
            return;
        }
        ShowBalance();
        if (alertLeft > 0f)
        {
            alertLeft -= Host.DeltaTime;
            if (alertLeft <= 0f) view?.Alert.SetActive(false);
        }
    }

    private void ShowBalance()
    {
        if (view == null || wall == null) return;
        var balance = wall.Account.Balance;
        if (balance == shownBalance) return;
        shownBalance = balance;
        view.Balance.Text = "BALANCE  " + Digits.Of(balance) + " " + wall.Account.Currency;
    }
}
