/*
 * Runs one store through a series of faults and recoveries and compares the new log lines after
 * each step with the expected ones. A step sets or clears the fault, changes and flushes a value
 * three times, then looks only at entries added since the step before. The steps build on one
 * another, so their order matters: a repeated fault must stay silent, while a different one is
 * reported even without a success in between.
 */
namespace Zintorak.Host.Tests;

/// <summary>A save that keeps failing is said once per cause, and its end once, while the store shows the state.</summary>
public class SettingsSaveFailureTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly Log log = new() { WriteToConsole = false };

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_failing_save_is_logged_once_per_cause_and_its_end_once_as_saved_again()
    {
        var path = dir.File("settings.json");
        using var s = new SettingsStore(path, log);
        var openForWrite = s.OpenForWrite;
        // The number of log entries already checked; the rest are news for the current step.
        var seen = 0;
        var n = 0;
        string? failure = null;

        // Each step sets the fault, saves three changes, and names the log lines it expects.
        (string fault, string[] lines)[] steps =
        [
            ("disk full", ["Error: settings could not be saved to " + path + ": No space left on device"]),
            ("disk full", []),
            ("temporary file blocked", ["Error: settings could not be saved to " + path + ": *"]),
            ("temporary file blocked", []),
            ("none", ["Information: settings saved again"]),
            ("none", []),
            ("disk full", ["Error: settings could not be saved to " + path + ": No space left on device"]),
            ("none", ["Information: settings saved again"]),
        ];
        foreach (var (fault, lines) in steps)
        {
            s.OpenForWrite = fault == "disk full" ? p => new FullDiskStream(new FileStream(p, FileMode.Create, FileAccess.Write), room: 10) : openForWrite;
            // A folder at this path keeps the temporary file from being created. It stays empty,
            // so the plain delete works when the fault changes.
            if (fault == "temporary file blocked") Directory.CreateDirectory(path + ".tmp");
            else if (Directory.Exists(path + ".tmp")) Directory.Delete(path + ".tmp");
            // Three saves per step, so a message logged on every save would show up as three lines
            // instead of one.
            for (var i = 0; i < 3; i++)
            {
                s.SetInt("n", ++n);
                s.Flush();
            }

            var entries = log.Entries();
            var news = entries[seen..].Select(e => $"{e.Level}: {e.Text}").ToArray();
            seen = entries.Length;
            var context = $"after {fault}: {string.Join(" | ", news)}";
            Assert.True(lines.Length == news.Length, context);
            // A trailing * asks only for a matching start, since the rest of that message comes
            // from the system.
            for (var i = 0; i < lines.Length; i++)
                Assert.True(lines[i].EndsWith('*') ? news[i].StartsWith(lines[i][..^1], StringComparison.Ordinal) : news[i] == lines[i], context);

            // The store shows the cause last logged while saves fail, and nothing once they work.
            if (fault == "none") failure = null;
            else if (news.Length > 0) failure = news[0]["Error: ".Length..];
            // In a repeated fault step there is no news, so the expected text is still the one
            // from the step before.
            Assert.Equal(failure, s.SaveFailure);
            if (fault == "none")
            {
                using var back = SettingsStoreTests.ReadBack(dir, path);
                Assert.Equal(n, back.GetInt("n"));
            }
        }
    }
}
