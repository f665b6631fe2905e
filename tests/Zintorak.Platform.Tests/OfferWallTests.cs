using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform.Tests;

/// <summary>The offer wall through its stand-in: connection, placement, the balance → spend → coins chain, the panel, the account file.</summary>
public sealed class OfferWallTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so the fresh Guid gives a case its own
    /// account file and no balance carries over from another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-offerwall-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string AccountPath => Path.Combine(dir, CurrencyAccount.FileName);

    /// <summary>An account holding <paramref name="balance"/> before the game starts.</summary>
    private void Holding(int balance)
    {
        // With 0 nothing is written, so the game starts without an account file rather than with
        // an empty one.
        if (balance > 0) new CurrencyAccount(AccountPath, new Log { WriteToConsole = false }).Earn(balance);
    }

    private AdsFixture Start(MemoryHostConfig? config = null)
    {
        var a = new AdsFixture(config, dir);
        // The connection, the balance answer, the spend and the credit take several frames; a test
        // that reads the coins right after Start relies on this half second being enough for them.
        a.Host.RunSeconds(0.5f);
        return a;
    }

    [Fact]
    public void Without_a_mouse_the_ring_stands_on_the_first_offer_and_enter_completes_it()
    {
        using var a = Start();
        a.Host.TapControl("MenuCanvas/MainMenu/Top/Features/OfferWall");
        a.Host.RunFrame();
        a.Host.PressKey(HostKey.Down); // a key brings the ring back after the click
        a.Host.RunFrame();
        a.Host.PressKey(HostKey.Up);
        a.Host.RunFrame();
        Assert.Equal(a.Host.FindByPath(OfferWallPanel.ObjectName + "/Offers/Offer0/Complete"), a.Host.Focus.Current);
        Assert.True(a.Host.Focus.RingShown);
        a.Host.PressKey(HostKey.Enter);
        // The first offer pays 20, but only through the award, the balance, the spend and the
        // credit, which need a few frames after the key.
        a.Host.RunFrames(6);
        Assert.Equal(20, Wallet.coins);
        // Three steps down lead from the first offer's button to Close, so the count depends on
        // how many controls stand between them.
        for (var i = 0; i < 3; i++)
        {
            a.Host.PressKey(HostKey.Down);
            a.Host.RunFrame();
        }
        Assert.Equal(a.Host.FindByPath(OfferWallPanel.ObjectName + "/Close"), a.Host.Focus.Current);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 40)]
    public void The_balance_at_connection_becomes_coins_stored_and_saved(int balance, int added)
    {
        Holding(balance);
        using var a = Start();

        Assert.Equal(added, Wallet.coins);
        Assert.Equal(added, a.Game.Stored(SaveKeys.Coins));
        Assert.Equal(0, a.StandIns.OfferWall.Account.Balance);
        Assert.Equal(balance > 0, a.StandIns.OfferWall.Journal.Lines.Any(l => l.StartsWith("spend")));
        Assert.True(a.Ads.IsOfferWallPlacementReady());
        Assert.True(a.Game.Menu.offerWallButton!.ActiveSelf);
    }

    [Fact]
    public void Two_balance_answers_in_flight_pay_once()
    {
        using var a = Start();
        // Both answers can report the same 40: spending on each would ask for 80 from an account
        // that holds 40.
        a.StandIns.OfferWall.Account.Earn(40);
        a.StandIns.OfferWall.RequestCurrencyBalance();
        a.StandIns.OfferWall.RequestCurrencyBalance();
        a.Host.RunFrames(4);

        Assert.Equal(40, Wallet.coins);
        // The second answer waits for the first spend's reply; the balance asked again then is 0.
        Assert.Single(a.StandIns.OfferWall.Journal.Lines, l => l.StartsWith("spend"));
        Assert.Equal(0, a.StandIns.OfferWall.Account.Balance);
    }

    [Fact]
    public void An_offer_completed_on_the_panel_turns_into_coins_with_the_alert()
    {
        using var a = Start();
        a.Host.TapControl("MenuCanvas/MainMenu/Top/Features/OfferWall");
        a.Host.RunFrame();
        var panel = a.Host.FindRoot(OfferWallPanel.ObjectName)!.GetComponent<OfferWallPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Same(panel.Object, a.Host.Modal);

        a.Host.TapControl(OfferWallPanel.ObjectName + "/Offers/Offer1/Complete");
        a.Host.RunFrames(6);
        Assert.Equal(40, Wallet.coins);
        Assert.True(panel.view!.Alert.ActiveSelf);

        a.Host.Back();
        a.Host.RunFrame();
        Assert.False(panel.IsOpen);
        Assert.Null(a.Host.Modal);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);

        // The content was used by the showing: the button does nothing now.
        Assert.False(a.Ads.IsOfferWallPlacementReady());
        a.Game.Menu.ShowOfferWall();
        a.Host.RunFrame();
        Assert.False(panel.IsOpen);
    }

    [Theory]
    [InlineData("connect_refused", false, false, 0)]
    [InlineData("no_placement", false, true, 40)] // no button, but the balance is still asked for
    [InlineData("balance_failure", true, true, 0)]
    [InlineData("spend_failure", true, true, 0)]
    public void A_failure_of_the_network_is_logged_and_nothing_more(string failure, bool placement, bool balanceAsked, int coins)
    {
        Holding(40);
        using var a = Start(new MemoryHostConfig { [OfferWallBehaviour.Prefix + failure] = "1" });

        Assert.Equal(coins, Wallet.coins);
        Assert.Equal(placement, a.Ads.IsOfferWallPlacementReady());
        Assert.Equal(placement, a.Game.Menu.offerWallButton!.ActiveSelf);
        Assert.Equal(balanceAsked, a.StandIns.OfferWall.Journal.Lines.Contains("balance?"));
        // The 40 is either in the coins or still in the account: no_placement gives 40 coins and
        // 40 - 40 = 0 left, the other failures 0 coins and 40 left.
        Assert.Equal(40 - coins, a.StandIns.OfferWall.Account.Balance);
    }

    [Fact]
    public void A_failed_award_adds_nothing()
    {
        using var a = Start(new MemoryHostConfig { [OfferWallBehaviour.Prefix + "award_failure"] = "1" });
        a.StandIns.OfferWall.CompleteOffer(40);
        a.Host.RunFrames(4);
        Assert.Equal(0, Wallet.coins);
        Assert.Contains(a.Game.Log.Entries(), e => e.Text.StartsWith("HandleAwardCurrencyResponseFailure"));
    }

    [Fact]
    public void The_account_survives_a_write_cut_short_and_an_unreadable_file_is_moved_aside()
    {
        // One log serves the three accounts opened here, so the single error counted at the end
        // covers the leftover temporary file as well as the unreadable account.
        var log = new Log { WriteToConsole = false };
        new CurrencyAccount(AccountPath, log).Earn(40);
        File.WriteAllText(AccountPath + ".tmp", "{\"currency\":\"GEMS\",\"bal"); // a kill during the next write

        // Opening reads the last complete file and removes the temporary one, so a write that
        // never finished costs nothing of the 40.
        Assert.Equal(40, new CurrencyAccount(AccountPath, log).Balance);
        Assert.False(File.Exists(AccountPath + ".tmp"));

        File.WriteAllText(AccountPath, "not json");
        var fresh = new CurrencyAccount(AccountPath, log);
        Assert.Equal(0, fresh.Balance);
        Assert.Single(Directory.GetFiles(dir, CurrencyAccount.FileName + ".bad-*"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(fresh.TrySpend(1));
    }
}
