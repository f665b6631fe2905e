/*
 * Checks that quitting a headless host saves changed settings right away and that a second quit
 * adds nothing. The test points a settings store at a file in its own temporary folder, changes a
 * value, quits twice and waits for the file; Dispose then deletes that folder.
 */
namespace Zintorak.Host.Tests;

public sealed class ApplicationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Quit_writes_the_settings_at_once_instead_of_after_the_debounce()
    {
        var log = new Log { WriteToConsole = false };
        var path = Path.Combine(dir, "settings.json");
        // Ten minutes of debounce outlasts the ten-second wait below, so a file seen in that time
        // was not written by the timer.
        using var settings = new SettingsStore(path, log, debounceMs: 600_000);
        var host = new HeadlessHost(settings, log);
        settings.SetString("name", "Ann");

        host.Quit();
        host.Quit();

        Assert.True(host.QuitRequested);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(path) && DateTime.UtcNow < until) Thread.Sleep(5);
        // If the wait ran out, this read throws for the missing file and the test fails.
        Assert.Contains("Ann", File.ReadAllText(path));
        Assert.Equal(1, log.Entries().Count(e => e.Text == "quit requested"));
    }

    [Fact]
    public void Focus_notifications_come_once_per_change_and_IsInBackground_follows_them()
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        host.FocusChanged += seen.Add;

        host.SetBackground(true);
        host.SetBackground(true);
        Assert.True(host.IsInBackground);
        host.SetBackground(false);
        host.SetBackground(false);

        Assert.Equal([true, false], seen);
        Assert.False(host.IsInBackground);
    }
}
