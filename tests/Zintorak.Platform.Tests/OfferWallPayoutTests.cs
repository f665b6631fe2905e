using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform.Tests;

/// <summary>
/// The offer wall's spend and the coins are one durable step: a launch cut short at any point of the sequence, or
/// an account or settings file that cannot be written, pays the currency exactly once over every later start.
/// A kill is stood for by copying the data folder as it is on disk at that point and starting the next launch
/// from the copy.
/// </summary>
public sealed class OfferWallPayoutTests : IDisposable
{
    private const int Coins = 12_345;
    private const int Gems = 500;

    private readonly string root = Path.Combine(Path.GetTempPath(), "zintorak-payout-" + Guid.NewGuid().ToString("N"));

    public OfferWallPayoutTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    private static string Settings(string dir) => Path.Combine(dir, "settings.json");

    private static string Account(string dir) => Path.Combine(dir, CurrencyAccount.FileName);

    /// <summary>A data folder holding <see cref="Coins"/> coins and <see cref="Gems"/> of currency with the offer wall.</summary>
    private string Folder(string name)
    {
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        var log = new Log { WriteToConsole = false };
        using (var store = new SettingsStore(Settings(dir), log))
        {
            store.SetInt(SaveKeys.Coins, Coins);
            store.Flush();
        }
        new CurrencyAccount(Account(dir), log).Earn(Gems);
        return dir;
    }

    private static AdsFixture Launch(string dir, Action<AdsFixture>? before = null)
    {
        var a = new AdsFixture(dataDirectory: dir, settingsPath: Settings(dir));
        before?.Invoke(a);
        a.Host.RunSeconds(0.5f);
        return a;
    }

    /// <summary>What a later start finds: the coins shown, the settings stored and the account.</summary>
    private static void AssertPaidOnce(string dir, int gems = Gems)
    {
        for (var start = 0; start < 2; start++)
        {
            using var a = Launch(dir);
            Assert.Equal(Coins + gems, Wallet.coins);
            Assert.Equal(0, a.StandIns.OfferWall.Account.Balance);
            a.Game.Store.Flush();
            Assert.False(a.Game.Store.HasKey(SaveKeys.OfferWallSpend));
        }
    }

    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            // A temporary file the settings writer holds or renames away meanwhile is simply not in the copy:
            // a kill leaves it unfinished, and a start removes it.
            try { File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true); }
            catch (IOException) when (file.EndsWith(".tmp", StringComparison.Ordinal)) { }
        }
    }

    [Theory]
    [InlineData("before the account is lowered", WriteStep.Starting)]
    [InlineData("with the lowered account in its temporary file", WriteStep.Written)]
    [InlineData("after the account is lowered, before the coins are credited", WriteStep.Renamed)]
    public void A_kill_anywhere_in_the_spend_pays_the_currency_once(string when, WriteStep cut)
    {
        var dir = Folder("live");
        var killed = Path.Combine(root, "killed");
        var cutReached = false;
        using (Launch(dir, a => a.StandIns.OfferWall.Account.StepReached = step =>
        {
            if (step != cut || cutReached) return;
            cutReached = true;
            CopyFiles(dir, killed);
        }))
        {
            Assert.True(cutReached, when);
            Assert.Equal(Coins + Gems, Wallet.coins); // the launch that was not killed pays too
        }
        AssertPaidOnce(killed);
        AssertPaidOnce(dir);
    }

    [Fact]
    public void A_kill_after_the_coins_were_credited_pays_once_whether_or_not_their_save_landed()
    {
        var dir = Folder("live");
        var killed = Path.Combine(root, "killed");
        using (Launch(dir, a => a.StandIns.OfferWall.SpendReceived += (_, _) => CopyFiles(dir, killed)))
        {
            Assert.True(Directory.Exists(killed));
        }
        AssertPaidOnce(killed);
    }

    [Fact]
    public void Currency_earned_after_the_spend_does_not_hide_it_when_the_coins_were_not_saved()
    {
        var dir = Folder("live");
        var killed = Path.Combine(root, "killed");
        bool recorded = false, earned = false;
        using (Launch(dir, a =>
        {
            var wall = a.StandIns.OfferWall;
            // The spend's record is on disk and the account not yet lowered: the settings as the kill finds them.
            wall.Account.StepReached = step =>
            {
                if (step != WriteStep.Starting || recorded) return;
                recorded = true;
                CopyFiles(dir, killed);
            };
            // With the coins only in memory another offer is earned and the account written; then the kill.
            wall.SpendReceived += (_, _) =>
            {
                if (earned) return;
                earned = true;
                wall.CompleteOffer(Gems);
                File.Copy(Account(dir), Account(killed), overwrite: true);
            };
        }))
        {
            Assert.True(earned);
            Assert.Equal(Coins + 2 * Gems, Wallet.coins);
        }
        var log = new Log { WriteToConsole = false };
        var account = new CurrencyAccount(Account(killed), log);
        Assert.Equal((Gems, (long)Gems), (account.Balance, account.SpentTotal)); // back where the spend started
        using (var store = new SettingsStore(Settings(killed), log))
        {
            Assert.Equal((Coins, Gems), (store.GetInt(SaveKeys.Coins), store.GetInt(SaveKeys.OfferWallSpend)));
        }
        AssertPaidOnce(killed, 2 * Gems);
    }

    [Theory]
    [InlineData(0)] // the spend was made
    [InlineData(Gems)] // it was not
    public void A_spend_recorded_without_a_spent_total_is_settled_by_the_balance(int balance)
    {
        // Files as an earlier version wrote them: no spent total in the account or the record.
        var dir = Folder("live");
        File.WriteAllText(Account(dir), $$"""{"currency":"GEMS","balance":{{balance}}}""");
        var log = new Log { WriteToConsole = false };
        using (var store = new SettingsStore(Settings(dir), log))
        {
            store.SetInt(SaveKeys.OfferWallSpend, Gems);
            store.SetInt(SaveKeys.OfferWallSpendFrom, Gems);
            store.Flush();
        }
        AssertPaidOnce(dir);
        Assert.Equal(balance, new CurrencyAccount(Account(dir), log).SpentTotal);
    }

    [Fact]
    public void The_network_is_asked_for_the_spend_once_its_record_is_on_disk_and_the_frames_go_on_meanwhile()
    {
        var dir = Folder("live");
        var release = new ManualResetEventSlim();
        using (var a = new AdsFixture(dataDirectory: dir, settingsPath: Settings(dir)))
        {
            // Frames as the window runs them, over a disk that holds every settings write until the test lets go.
            a.Host.FramesWaitForWrites = false;
            var open = a.Game.Store.OpenForWrite;
            a.Game.Store.OpenForWrite = p =>
            {
                release.Wait(TimeSpan.FromSeconds(20));
                return open(p);
            };
            // The stand-in writes its account off the frame too, as a network's server answers later.
            var accountWritten = new ManualResetEventSlim();
            a.Host.Files.OpenForWrite = p =>
            {
                accountWritten.Wait(TimeSpan.FromSeconds(20));
                return new FileStream(p, FileMode.Create, FileAccess.Write);
            };
            var wall = a.StandIns.OfferWall;
            a.Host.RunUntil(() => wall.Journal.Lines.Contains("balance?"), 600, "the balance to be asked for");
            a.Host.RunFrames(60);
            Assert.DoesNotContain("spend " + Gems, wall.Journal.Lines);
            Assert.Equal(Gems, wall.Account.Balance);
            release.Set();
            var asked = System.Diagnostics.Stopwatch.StartNew();
            while (!wall.Journal.Lines.Contains("spend " + Gems) && asked.Elapsed < TimeSpan.FromSeconds(20))
            {
                a.Host.RunFrame();
                Thread.Sleep(1);
            }
            a.Host.RunFrames(60);
            Assert.Equal(Gems, wall.Account.Balance);
            Assert.Equal(Coins, Wallet.coins);
            accountWritten.Set();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Wallet.coins != Coins + Gems && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                a.Host.RunFrame();
                Thread.Sleep(1);
            }
            Assert.Contains("spend " + Gems, wall.Journal.Lines);
            Assert.Equal(Coins + Gems, Wallet.coins);
        }
        AssertPaidOnce(dir);
    }

    [Fact]
    public void An_account_that_cannot_be_written_is_shown_on_the_save_failure_notice_until_it_can()
    {
        var dir = Folder("live");
        Directory.CreateDirectory(Account(dir) + ".tmp");
        using var a = Launch(dir);
        var notice = a.Game.One<SaveFailureNotice>();
        Assert.True(notice.strip!.ActiveInHierarchy);
        Assert.StartsWith("Offer-wall account can't be saved: ", notice.label!.Text);
        Assert.Single(a.Game.Log.Entries(), e => e.Level == LogLevel.Error && e.Text.StartsWith("offer-wall account could not be saved to ", StringComparison.Ordinal));

        Directory.Delete(Account(dir) + ".tmp");
        a.StandIns.OfferWall.CompleteOffer(Gems);
        a.Host.RunFrames(2);
        Assert.False(notice.strip.ActiveSelf);
    }

    [Fact]
    public void An_account_that_cannot_be_written_spends_nothing_and_pays_nothing_until_it_can()
    {
        var dir = Folder("live");
        Directory.CreateDirectory(Account(dir) + ".tmp"); // a folder in the way of the account's temporary file
        for (var start = 0; start < 3; start++)
        {
            using var a = Launch(dir);
            Assert.Equal(Coins, Wallet.coins);
            Assert.Equal(Gems, a.StandIns.OfferWall.Account.Balance);
            Assert.Contains(a.Game.Log.Entries(), e => e.Text.StartsWith("HandleSpendCurrencyResponseFailure", StringComparison.Ordinal));
            Directory.CreateDirectory(Account(dir) + ".tmp"); // opening the account cleared the leftover
        }
        Directory.Delete(Account(dir) + ".tmp");
        AssertPaidOnce(dir);
    }

    [Fact]
    public void Settings_that_cannot_be_written_keep_the_currency_with_the_offer_wall()
    {
        var dir = Folder("live");
        var settingsDir = Path.Combine(root, "settings");
        CopyFiles(dir, settingsDir);
        var accountDir = Path.Combine(root, "account");
        CopyFiles(dir, accountDir);
        using (var a = new AdsFixture(dataDirectory: accountDir, settingsPath: Settings(settingsDir)))
        {
            // The settings folder turns into a file: no write can land there from now on.
            Directory.Delete(settingsDir, true);
            File.WriteAllText(settingsDir, "");
            a.Host.RunSeconds(0.5f);
            Assert.DoesNotContain(a.StandIns.OfferWall.Journal.Lines, l => l.StartsWith("spend", StringComparison.Ordinal));
            Assert.Equal(Gems, a.StandIns.OfferWall.Account.Balance);
            Assert.Contains(a.Game.Log.Entries(), e => e.Level == LogLevel.Warning && e.Text.Contains("offer-wall spend could not be recorded", StringComparison.Ordinal));
        }
        File.Delete(settingsDir);
        CopyFiles(dir, settingsDir);
        using (var a = new AdsFixture(dataDirectory: accountDir, settingsPath: Settings(settingsDir)))
        {
            a.Host.RunSeconds(0.5f);
            Assert.Equal(Coins + Gems, Wallet.coins);
            Assert.Equal(0, a.StandIns.OfferWall.Account.Balance);
        }
    }
}
