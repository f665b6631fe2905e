/*
 * Feeds spend answers straight to the ad controller and checks the coins that result, with the
 * fixture's data in a temporary directory that Dispose removes.
 */
using Zintorak.Host;
using Zintorak.Platform;

namespace Zintorak.Game.Tests;

/// <summary>What the ad controller does with the offer wall's spend answers.</summary>
public sealed class OfferWallTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the random part gives each case its own
    /// directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-offerwall-" + Guid.NewGuid().ToString("N"));

    private AdsFixture Start(MemoryHostConfig? config = null)
    {
        var a = new AdsFixture(config, dir);
        a.Host.RunSeconds(0.5f);
        return a;
    }

    public void Dispose()
    {
        // Deleting a missing directory would throw, hence the check first.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(0, 5, 5)]                        // a spend reporting 0 adds nothing
    [InlineData(40, 5, 45)]
    [InlineData(40, int.MaxValue - 5, int.MaxValue)] // saturates instead of wrapping
    public void A_spend_answer_adds_its_amount_to_the_coins(int amount, int before, int after)
    {
        using var a = Start();
        // In the last case 40 is added to a balance only 5 below the limit, so plain int addition
        // would turn negative.
        Wallet.coins = before;
        a.Ads.HandleSpendCurrencyResponse(CurrencyAccount.DefaultCurrency, amount);
        Assert.Equal(after, Wallet.coins);
    }
}
