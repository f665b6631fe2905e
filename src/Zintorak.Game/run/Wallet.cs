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

    public override void OnStart()
    {
        coinAnim = GetComponent<Animation>();
        coinSound = GetComponent<AudioSource>();
        coinsText = GetComponent<UiText>();
        coins = Host.Settings.GetInt(SaveKeys.Coins, 0);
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
        GameHost.Current.Settings.SetInt(SaveKeys.Coins, coins);
        WalletUpdate();
    }

    public static void removeCoins(int amount)
    {
        coins -= amount;
        GameHost.Current.Settings.SetInt(SaveKeys.Coins, coins);
        startCoins = coins;
        WalletUpdate();
    }

    public static void CoinBlast()
    {
        coinAnim?.Play("CoinBlast");
        coinSound?.Play();
    }
}
