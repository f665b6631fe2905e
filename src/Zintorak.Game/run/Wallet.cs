using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The coin balance, written through to the store on every change; sits on the coin counter text. The balance
/// saturates: it never wraps past the largest int and never goes below 0. The run's coins are only those picked
/// up in flight since the scene loaded (continues included); gifts and offer-wall coins are not the run's.
/// </summary>
public sealed class Wallet : Component
{
    public static int coins;
    public static int startCoins;

    /// <summary>Coins picked up in flight since the scene loaded: what the run earned.</summary>
    public static int runCoins;
    public static Animation? coinAnim;
    public static AudioSource? coinSound;
    public static UiText? coinsText;

    /// <summary>The store the balance is written to, published by the wallet when it is created.</summary>
    public static SettingsStore? store;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        coins = 0;
        startCoins = 0;
        runCoins = 0;
        coinAnim = null;
        coinSound = null;
        coinsText = null;
        store = null;
    }

    // The balance is read when the scene loads, so the main menu can sell guns before the game canvas
    // (which carries the counter) is ever shown.
    public override void OnCreated()
    {
        store = Host.Settings;
        coinAnim = GetComponent<Animation>();
        coinSound = GetComponent<AudioSource>();
        coinsText = GetComponent<UiText>();
        coins = store.GetInt(SaveKeys.Coins, 0);
        if (coins < 0)
        {
            // The wallet holds 0 at the least, as every change to it does.
            store.BadValue(SaveKeys.Coins, $"is {coins}, below 0", "0");
            coins = 0;
        }
        startCoins = coins;
        runCoins = 0;
        WalletUpdate();
    }

    public static void WalletUpdate()
    {
        if (coinsText != null) coinsText.Text = Digits.Of(coins);
    }

    /// <summary>Any credit (a gift, a reward, the offer wall): saturates at the largest int.</summary>
    public static void AddCoins(int amount)
    {
        coins = Saturated((long)coins + amount);
        store?.SetInt(SaveKeys.Coins, coins);
        WalletUpdate();
    }

    /// <summary>Coins touched in flight: credited, and counted as the run's.</summary>
    public static void PickUp(int amount)
    {
        AddCoins(amount);
        runCoins = Saturated((long)runCoins + amount);
    }

    public static void removeCoins(int amount)
    {
        coins = Saturated((long)coins - amount);
        store?.SetInt(SaveKeys.Coins, coins);
        startCoins = coins;
        WalletUpdate();
    }

    /// <summary>A balance held within 0 and the largest int.</summary>
    public static int Saturated(long balance) => (int)Math.Clamp(balance, 0L, int.MaxValue);

    public static void CoinBlast()
    {
        coinAnim?.Play("CoinBlast");
        coinSound?.Play();
    }
}
