using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Testing;

// Usage: Zintorak.ActionPlayer DATA_FOLDER ACTION
// Starts the game over the folder (settings in settings.json there), prints what the settings hold
// ("state GIFTS OWNED", OWNED the owned guns' numbers joined by commas), then takes one player's action:
// "purchase" (the first gun not owned), "gift" (the gift claimed) or "video" (the gift paid by a rewarded
// video). It prints "doing ACTION ARG" just before and "done ACTION ARG" in the frame the action's sound
// plays, then runs on at about 60 frames a second until it is killed.
var dir = args[0];
var action = args[1];
using var a = new AdsFixture(dataDirectory: dir, settingsPath: Path.Combine(dir, "settings.json"));
a.Host.RunSeconds(0.2f);
var store = a.Host.Settings;
var owned = Enumerable.Range(0, Data.gunsGame.Length).Where(g => store.GetInt(SaveKeys.GunBought(g)) == 1).ToArray();
Console.WriteLine($"state {store.GetInt(SaveKeys.CollectGifts)} {string.Join(',', owned)}");

string sound;
var arg = 0;
switch (action)
{
    case "purchase":
        arg = Enumerable.Range(0, Data.gunsGame.Length).FirstOrDefault(g => !owned.Contains(g), -1);
        if (arg < 0)
        {
            Console.WriteLine("nothing to buy");
            return;
        }
        sound = SoundBank.Purchase;
        Wallet.coins = int.MaxValue / 2;
        MainMenu.gunNumber = arg;
        GunUI.isBuyable = true;
        break;
    case "gift":
        sound = SoundBank.Payout;
        Zintorak.Game.Timer.giftTimer = 0f;
        break;
    case "video":
        sound = SoundBank.Payout;
        a.WaitForVideo();
        break;
    default:
        throw new ArgumentException(action);
}

var heard = a.Host.Recorder.Plays(sound);
Console.WriteLine($"doing {action} {arg}");
switch (action)
{
    case "purchase": a.Game.Menu.Play(); break;
    case "gift": a.Host.ComponentsOf<GiftMenu>()[0].Claim(); break;
    case "video":
        a.Ads.ShowRewardBasedVideo(RewardType.DailyReward);
        a.Watch();
        break;
}
var told = false;
while (true)
{
    a.Host.RunFrame();
    if (!told && a.Host.Recorder.Plays(sound) > heard)
    {
        Console.WriteLine($"done {action} {arg}");
        told = true;
    }
    Thread.Sleep(16);
}
