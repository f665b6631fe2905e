using System.Diagnostics;
using Xunit.Abstractions;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform.Tests;

/// <summary>
/// Kills a game that keeps earning offer-wall currency and turning it into coins at random moments, and checks
/// at each next start that the coins and the account together hold exactly what was earned: nothing paid twice,
/// nothing lost.
/// </summary>
public sealed class OfferWallKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 12;
    private const int Amount = 500;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-offerwall-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_game_killed_anywhere_in_its_payouts_pays_every_offer_exactly_once()
    {
        var dll = ChildPrograms.Path("OfferWallPayer");
        Directory.CreateDirectory(dir);
        var paid = await Task.Run(() => KillRepeatedly(dll));
        output.WriteLine($"offers paid over {Kills} kills: {paid}");
        Assert.True(paid > Kills, "the kills landed while offers were being paid");
    }

    /// <summary>Starts and kills the payer again and again; the offers paid in the end.</summary>
    private long KillRepeatedly(string dll)
    {
        var random = new Random(7);
        // Offers known to be in the account (at least), and those that may be (one may be cut mid-write).
        long earnedAtLeast = 0, earnedAtMost = 0;
        for (var kill = 0; kill <= Kills; kill++)
        {
            string? settled = null;
            int earning = 0, earned = 0;
            var ready = new ManualResetEventSlim();
            using (var child = new Process())
            {
                child.StartInfo = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                child.StartInfo.ArgumentList.Add(dll);
                child.StartInfo.ArgumentList.Add(dir);
                child.StartInfo.ArgumentList.Add(Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    var parts = e.Data.Split(' ');
                    if (parts[0] == "settled") { Volatile.Write(ref settled, e.Data); ready.Set(); }
                    else if (parts[0] == "earning") Volatile.Write(ref earning, int.Parse(parts[1]));
                    else if (parts[0] == "earned") Volatile.Write(ref earned, int.Parse(parts[1]));
                };
                child.Start();
                // A failed check leaves no payer running on in the folder.
                try
                {
                    child.BeginOutputReadLine();
                    var stderr = child.StandardError.ReadToEndAsync();
                    if (!ready.Wait(TimeSpan.FromSeconds(30)))
                    {
                        child.Kill();
                        Assert.Fail($"the payer did not start: {stderr.Result}");
                    }

                    var parts = settled!.Split(' ');
                    var held = long.Parse(parts[1]) + long.Parse(parts[2]);
                    var context = $"start {kill}: coins {parts[1]} + account {parts[2]}, {earnedAtLeast}..{earnedAtMost} offers earned";
                    Assert.True(held % Amount == 0, context);
                    Assert.InRange(held / Amount, earnedAtLeast, earnedAtMost);
                    Assert.Equal("0", parts[2]); // the start turned everything into coins
                    earnedAtLeast = earnedAtMost = held / Amount;
                    if (kill == Kills)
                    {
                        child.Kill();
                        break;
                    }

                    Thread.Sleep(random.Next(5, 120));
                    child.Kill(); // SIGKILL
                    child.WaitForExit();
                }
                finally
                {
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit();
                }
            }
            // A kill between "earning" and "earned" may or may not have written that offer.
            earnedAtLeast += Volatile.Read(ref earned);
            earnedAtMost += Volatile.Read(ref earning);
        }
        return earnedAtLeast;
    }
}
