using Zintorak.Game;
using Zintorak.Platform;
using Zintorak.Testing;

// Usage: Zintorak.OfferWallPayer DATA_FOLDER AMOUNT
// Starts the game over the folder, lets the start settle what an earlier launch left, prints
// "settled COINS BALANCE", then keeps completing offers of AMOUNT and waiting for their coins, printing
// "earning K" before each offer is written to the account and "earned K" once it is, until it is killed.
var dir = args[0];
var amount = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
using var a = new AdsFixture(dataDirectory: dir, settingsPath: Path.Combine(dir, "settings.json"));
a.Host.RunSeconds(0.5f);
var wall = a.StandIns.OfferWall;
Console.WriteLine($"settled {Wallet.coins} {wall.Account.Balance}");
for (var k = 1; ; k++)
{
    var before = Wallet.coins;
    Console.WriteLine($"earning {k}");
    wall.CompleteOffer(amount);
    Console.WriteLine($"earned {k}");
    a.Host.RunUntil(() => Wallet.coins > before && wall.Account.Balance == 0, 600, "the offer's coins");
}
