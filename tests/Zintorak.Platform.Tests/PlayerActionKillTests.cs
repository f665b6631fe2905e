using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Zintorak.Platform.Tests;

/// <summary>
/// Kills a game at a random moment 1 to 500 ms after a player's action (a purchase, a gift claimed, a gift paid
/// by a video), or one time in four as soon as the action is begun, and checks at the next start that every
/// action whose sound was heard is kept: an action is on disk when it sounds, or it was never shown as done.
/// </summary>
public sealed class PlayerActionKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Folders = 4;
    private const int KillsPerFolder = 30;
    private static readonly string[] Actions = ["purchase", "gift", "video"];

    private readonly string work = Path.Combine(Path.GetTempPath(), "zintorak-action-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(work)) Directory.Delete(work, true);
    }

    [Fact]
    public async Task Every_action_heard_before_a_kill_is_there_at_the_next_start()
    {
        var dll = ChildPrograms.Path("ActionPlayer");
        // Folders side by side, each killed again and again: four games at a time keep the run short.
        var results = await Task.WhenAll(Enumerable.Range(0, Folders).Select(f => Task.Run(() => KillRepeatedly(dll, f))));
        var kills = results.Sum(r => r.Kills);
        var done = results.Sum(r => r.Done);
        output.WriteLine($"{kills} kills, {done} actions heard before their kill, {done} kept; {results.Sum(r => r.Cut)} cut before their sound");
        Assert.True(done > kills / 4, "the kills landed after the actions were done, at least sometimes");
        Assert.True(results.Sum(r => r.Cut) > 0, "the kills landed before some actions were done");
    }

    private (int Kills, int Done, int Cut) KillRepeatedly(string dll, int folder)
    {
        var dir = Path.Combine(work, "f" + folder);
        Directory.CreateDirectory(dir);
        var random = new Random(11 + folder);
        int kills = 0, heard = 0, cut = 0;
        // What the next start must show: the gifts counted at least, and the guns bought.
        var giftsAtLeast = 0;
        var giftsAtMost = 0;
        var bought = new HashSet<int>();
        for (var k = 0; k <= KillsPerFolder; k++)
        {
            var action = Actions[k % Actions.Length];
            var lines = new System.Collections.Concurrent.BlockingCollection<string>();
            using var child = new Process();
            child.StartInfo = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            child.StartInfo.ArgumentList.Add(dll);
            child.StartInfo.ArgumentList.Add(dir);
            child.StartInfo.ArgumentList.Add(action);
            string? done = null;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("done ", StringComparison.Ordinal)) Volatile.Write(ref done, e.Data);
                lines.Add(e.Data);
            };
            child.Start();
            try
            {
                child.BeginOutputReadLine();
                var stderr = child.StandardError.ReadToEndAsync();
                var state = Next(lines, "state ", stderr);
                var parts = state.Split(' ');
                var gifts = int.Parse(parts[1], CultureInfo.InvariantCulture);
                var owned = parts.Length > 2 && parts[2].Length > 0 ? parts[2].Split(',').Select(int.Parse).ToHashSet() : [];
                var context = $"folder {folder} start {k}: {state}; {giftsAtLeast}..{giftsAtMost} gifts, guns bought {string.Join(',', bought)}";
                Assert.InRange(gifts, giftsAtLeast, giftsAtMost);
                Assert.True(bought.IsSubsetOf(owned), context);
                giftsAtLeast = giftsAtMost = gifts;
                if (k == KillsPerFolder) break;

                var doing = Next(lines, "doing ", stderr).Split(' ');
                // On a quick machine an action is done within a few milliseconds, so random moments alone would
                // seldom land inside one: the kills at once are the ones that do, however fast the machine.
                if (k % 4 != 0) Thread.Sleep(random.Next(1, 501));
                child.Kill(); // SIGKILL
                child.WaitForExit();
                kills++;
                var wasDone = Volatile.Read(ref done) != null;
                if (wasDone) heard++; else cut++;
                if (action == "purchase")
                {
                    if (wasDone) bought.Add(int.Parse(doing[2], CultureInfo.InvariantCulture));
                }
                else
                {
                    giftsAtMost++;
                    if (wasDone) giftsAtLeast++;
                }
            }
            finally
            {
                if (!child.HasExited) child.Kill();
                child.WaitForExit();
            }
        }
        return (kills, heard, cut);
    }

    /// <summary>The child's next line starting with <paramref name="prefix"/>; fails after 30 s.</summary>
    private static string Next(System.Collections.Concurrent.BlockingCollection<string> lines, string prefix, Task<string> stderr)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (lines.TryTake(out var line, until - DateTime.UtcNow > TimeSpan.Zero ? until - DateTime.UtcNow : TimeSpan.Zero))
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        Assert.Fail($"the action player printed no '{prefix}' line: {(stderr.IsCompleted ? stderr.Result : "")}");
        return "";
    }
}
