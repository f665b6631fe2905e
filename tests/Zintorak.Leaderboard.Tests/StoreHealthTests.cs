using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Zintorak.Leaderboard.Storage;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class StoreHealthTests
{
    /// <summary>
    /// Overlapping operations as the writer, the poll and the listener make them when the store goes away and
    /// comes back: only the first failure after the store went away and the first success of an operation begun
    /// since are lines; whatever was already under way at either moment only counts.
    /// </summary>
    [Fact]
    public void Operations_under_way_when_the_store_goes_or_comes_back_make_no_second_episode()
    {
        var sink = new ConcurrentQueue<string>();
        using var logs = new CollectingLoggerProvider(sink);
        var health = new StoreHealth(logs.CreateLogger("store"), "test");
        var down = new IOException("gone");

        long pollBefore = health.Begin();
        long listenBefore = health.Begin();
        health.Failed("listening", down, listenBefore);   // the store went away: the outage begins
        health.Succeeded(pollBefore);                      // a poll begun before it answered late: not a recovery
        health.Failed("writing", down, health.Begin());
        long reconnect = health.Begin();                   // a reconnect started while the store was away
        health.Succeeded(health.Begin());                  // back: the recovery
        health.Failed("listening", down, reconnect);       // the reconnect fails late: no new outage
        health.Succeeded(health.Begin());
        Assert.Equal(["unavailable (listening", "works again after"], Lines(sink));
        Assert.Contains("2 operations failed meanwhile", sink.Last());

        health.Failed("writing", down, health.Begin());    // a later outage is an episode of its own
        health.Succeeded(health.Begin());
        Assert.Equal(["unavailable (listening", "works again after", "unavailable (writing", "works again after"], Lines(sink));
    }

    private static string[] Lines(IEnumerable<string> sink) =>
        sink.Select(l => l.Contains("works again after") ? "works again after" : l[(l.IndexOf("unavailable", StringComparison.Ordinal))..].Split(" failed")[0]).ToArray();
}
