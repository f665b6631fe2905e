/*
 * Checks the coin balance in the places it lives: the static Wallet, the saved store and the
 * counter's text. WithCoins loads a scene over a prepared store, a test then changes the balance
 * through Wallet or one of the payouts, and AssertBalance compares the places together. Two
 * figures follow a run: startCoins is the balance that earnings are measured from, and runCoins
 * counts picked-up coins, which the tripling pays on. The balance is read when the scene starts,
 * so the store must be filled before Load.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The coin balance: loaded when the counter starts, written through on every change, and the coins earned since the run began.</summary>
public class WalletTests
{
    /// <summary>A scene loaded over a store that already holds <paramref name="coins"/>.</summary>
    private static GameFixture WithCoins(int coins)
    {
        // The fixture is created unloaded so that the store can be filled first, and the frame
        // after Load lets the counter start. A zero is not written, because the fresh install test
        // expects the key to be absent.
        var g = new GameFixture(load: false);
        if (coins != 0) g.Store.SetInt(SaveKeys.Coins, coins);
        g.Load();
        g.Host.RunFrame();
        return g;
    }

    private static void AssertBalance(GameFixture g, int coins, int startCoins)
    {
        Assert.Equal(coins, Wallet.coins);
        Assert.Equal(startCoins, Wallet.startCoins);
        Assert.Equal(coins, g.Stored(SaveKeys.Coins));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Wallet.coinsText!.Text);
    }

    [Fact]
    public void A_fresh_install_shows_no_coins()
    {
        using var g = WithCoins(0);
        Assert.Equal(0, Wallet.coins);
        Assert.Equal(0, Wallet.startCoins);
        Assert.Equal("0", Wallet.coinsText!.Text);
        Assert.False(g.Store.HasKey(SaveKeys.Coins));
    }

    [Fact]
    public void Coins_touched_in_flight_add_to_the_balance_and_count_as_earned()
    {
        using var g = WithCoins(40);
        AssertBalance(g, 40, 40);
        // Each child of the layer holds its coin one level down, and children without one give
        // null, hence the filter.
        var coin = g.PlaceLayer(0, 200f).Children.Select(c => c.GetChild(0).GetComponent<Coin>()).First(c => c != null)!;
        g.Host.RunFrame();
        for (var i = 1; i <= 5; i++)
        {
            // The contact is raised directly, five times on the same coin. Each adds one, so the
            // balance climbs from 41 to 45 while startCoins stays at 40.
            coin.OnContactBegin(g.Right);
            AssertBalance(g, 40 + i, 40);
        }
    }

    [Fact]
    public void The_coin_reward_counts_the_runs_earnings_three_times()
    {
        using var g = WithCoins(40);
        for (var i = 0; i < 5; i++) Wallet.AddCoins(1);
        var earned = Wallet.coins - Wallet.startCoins;
        Assert.Equal(5, earned);

        // The reward is made of two steps: taking the 5 earned coins out brings 45 back to 40,
        // then adding 15 gives 55.
        Wallet.removeCoins(earned);
        AssertBalance(g, 40, 40);
        Wallet.AddCoins(3 * earned);
        AssertBalance(g, 55, 40);
    }

    [Fact]
    public void Spending_moves_the_start_of_the_earnings_and_the_balance_comes_back_on_the_next_load()
    {
        using var g = WithCoins(45);
        Wallet.removeCoins(30);
        AssertBalance(g, 15, 15);

        // These 2 coins count as earned only until the reload, which makes the whole 17 the new
        // start.
        Wallet.AddCoins(2);
        g.Host.LoadScene(GameScene.Name);
        g.Host.RunFrames(2);
        AssertBalance(g, 17, 17);
    }

    [Fact]
    public void The_coin_blast_plays_on_the_counter()
    {
        using var g = WithCoins(0);
        var sounds = g.Host.Recorder.Plays(SoundBank.Coin);
        Wallet.CoinBlast();
        Assert.True(Wallet.coinAnim!.IsPlayingClip("CoinBlast"));
        Assert.Equal(sounds + 1, g.Host.Recorder.Plays(SoundBank.Coin));
    }

    /// <summary>Each way coins come in, paying <paramref name="amount"/> (the tripling pays on that many picked up).</summary>
    private static void Pay(GameFixture g, string source, int amount)
    {
        // The gift pays its own fixed sum and ignores the amount, so its rows pass 100 only to
        // state it. Any source not named here, such as "offerwall" in the rows, goes through the
        // offer wall's response.
        switch (source)
        {
            case "pickup": Wallet.PickUp(amount); break;
            case "pickups":
                Wallet.PickUp(amount);
                Wallet.PickUp(amount);
                break;
            case "gift": GiftMenu.PayGift(g.Store); break;
            case "tripling":
                Wallet.runCoins = amount;
                RewardMenu.PayTripling();
                break;
            default: AdManager.instance!.HandleSpendCurrencyResponse("GEMS", amount); break;
        }
    }

    /// <summary>
    /// The two gift rows sit on either side of the limit: 2,147,483,597 plus 100 would pass the
    /// largest int by 50, while 2,147,483,547 plus 100 lands exactly on it. In the small tripling
    /// row, 40 with 5 picked up gains 10 more and ends at 50.
    /// </summary>
    [Theory]
    [InlineData("pickup", int.MaxValue, 1, int.MaxValue)]
    [InlineData("pickup", int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData("pickups", 0, int.MaxValue, int.MaxValue)]            // the run's coins saturate as well
    [InlineData("gift", 2_147_483_597, 100, int.MaxValue)]
    [InlineData("gift", 2_147_483_547, 100, int.MaxValue)]
    [InlineData("tripling", int.MaxValue - 10, 10, int.MaxValue)]     // 10 picked up count three times
    [InlineData("tripling", 1_000_000_000, 1_000_000_000, int.MaxValue)] // three times the run's coins is past the limit
    [InlineData("tripling", 40, 5, 50)]
    [InlineData("offerwall", int.MaxValue - 5, 40, int.MaxValue)]
    public void Every_payout_saturates_at_the_largest_int_and_nothing_negative_is_stored(string source, int before, int amount, int after)
    {
        using var g = WithCoins(before);
        Pay(g, source, amount);
        Assert.Equal(after, Wallet.coins);
        Assert.Equal(after, g.Stored(SaveKeys.Coins));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), Wallet.coinsText!.Text);
        // What the run earned is never negative, nor more than was credited.
        Assert.InRange(RewardMenu.Earned, 0, after);
    }

    [Fact]
    public void Spending_never_takes_the_balance_below_zero()
    {
        using var g = WithCoins(30);
        // Only 30 of the 45 can be taken. The start drops to 0 with the balance, so the earnings
        // do not turn negative.
        Wallet.removeCoins(45);
        AssertBalance(g, 0, 0);
    }

    [Fact]
    public void The_runs_coins_are_only_those_picked_up_and_the_tripling_pays_on_those()
    {
        using var g = WithCoins(0);
        GiftMenu.PayGift(g.Store);
        AdManager.instance!.HandleSpendCurrencyResponse("GEMS", 20);
        Assert.Equal("120", Wallet.coinsText!.Text); // the counter shows the offer wall's coins at once
        Assert.Equal(0, RewardMenu.Earned);

        Wallet.PickUp(3);
        Assert.Equal(3, RewardMenu.Earned);
        // The pickup brought the balance to 123, and the tripling adds 6 for 129. The start is 120
        // because the gift and the offer wall's coins moved it along with the balance, which keeps
        // them out of the earnings.
        RewardMenu.PayTripling();
        AssertBalance(g, 129, 120);

        // The next scene load starts a new run with nothing picked up.
        g.Host.LoadScene(GameScene.Name);
        g.Host.RunFrames(2);
        Assert.Equal(0, Wallet.runCoins);
        AssertBalance(g, 129, 129);
    }
}
