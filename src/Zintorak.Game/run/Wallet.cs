using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The coin balance, written through to the store on every change; sits on the coin counter text.</summary>
public sealed class Wallet : Component
{
    public static int coins;
    public static int startCoins;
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
        startCoins = coins;
        WalletUpdate();
    }

    public static void WalletUpdate()
    {
        if (coinsText != null) coinsText.Text = Digits.Of(coins);
    }

    public static void AddCoins(int amount)
    {
        coins += amount;
        store?.SetInt(SaveKeys.Coins, coins);
        WalletUpdate();
    }

    public static void removeCoins(int amount)
    {
        coins -= amount;
        store?.SetInt(SaveKeys.Coins, coins);
        startCoins = coins;
        WalletUpdate();
    }

    public static void CoinBlast()
    {
        coinAnim?.Play("CoinBlast");
        coinSound?.Play();
    }
}
