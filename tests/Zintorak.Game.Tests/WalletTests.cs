using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The coin balance: loaded when the counter starts, written through on every change, and the coins earned since the run began.</summary>
public class WalletTests
{
    /// <summary>A scene loaded over a store that already holds <paramref name="coins"/>.</summary>
    private static GameFixture WithCoins(int coins)
    {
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
        var coin = g.PlaceLayer(0, 200f).Children.Select(c => c.GetChild(0).GetComponent<Coin>()).First(c => c != null)!;
        g.Host.RunFrame();
        for (var i = 1; i <= 5; i++)
        {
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
}
