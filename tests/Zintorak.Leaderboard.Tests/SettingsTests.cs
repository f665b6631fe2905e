/*
 * Checks that a misspelled or unusable setting is made known to the operator. Bad command-line
 * arguments make LeaderboardApp.Build throw, so those cases need no running service; unknown names
 * under the Leaderboard section only bring a warning, so that test starts a service and reads its
 * log. ListenAddresses.UnknownHost is called directly for the hosts that must pass.
 */
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

/// <summary>Settings and arguments that would otherwise be taken in silence.</summary>
public class SettingsTests
{
    /// <summary>
    /// Each row pairs the arguments with a part of the message they must give. Arguments are
    /// counted from 1, so the stray value after --urls and its address is argument 3.
    /// </summary>
    public static TheoryData<string[], string> RefusedArguments => new()
    {
        { ["--url", "http://127.0.0.1:1"], "--url sets nothing (did you mean --urls?)" },
        { ["-urls", "http://127.0.0.1:1"], "-urls sets nothing (did you mean --urls?)" },
        { ["--Leaderbord:WriteCode=a-secret-value"], "--Leaderbord:WriteCode sets nothing" },
        { ["--urls", "http://127.0.0.1:0", "stray-secret-value"], "argument 3 does not start with --" },
        { ["--urls=http://lcoalhost:7435"], "the host 'lcoalhost', which is neither an IP address nor localhost" },
        { ["--Leaderboard:MetricsUrl=http://metrics.example:9464"], "Leaderboard:MetricsUrl: 'http://metrics.example:9464' has the host 'metrics.example'" },
        { ["--Leaderboard:ForwardedHeaders:KnownProxies:0=proxy.local"], "Leaderboard:ForwardedHeaders:KnownProxies:0 'proxy.local' is not an IP address" },
        { ["--Leaderboard:ForwardedHeaders:KnownNetworks:0=10.0.0.0/33"], "Leaderboard:ForwardedHeaders:KnownNetworks:0 '10.0.0.0/33' is not a network" },
    };

    [Theory]
    [MemberData(nameof(RefusedArguments))]
    public void What_would_set_nothing_or_listen_everywhere_is_refused_in_one_line(string[] args, string said)
    {
        // ThrowsAny also takes types derived from LeaderboardConfigurationException.
        var ex = Assert.ThrowsAny<LeaderboardConfigurationException>(() => LeaderboardApp.Build(args));
        Assert.Contains(said, ex.Message);
        // Two rows carry a value with "secret" in it; the message may name the setting or the
        // position, but not repeat such a value.
        Assert.DoesNotContain("secret", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("http://localhost:5080")]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("http://[::1]:5080")]
    [InlineData("http://0.0.0.0:5080")]
    [InlineData("http://*:5080")]
    public void Addresses_localhost_and_the_wildcards_are_listening_hosts(string url) => Assert.Null(ListenAddresses.UnknownHost(url));

    [Fact]
    public async Task Unknown_settings_under_the_section_are_warned_about_once_with_the_nearest_name()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:WritePermitPerSecond"] = "3",
            ["Leaderboard:ForwardedHeaders:KnownProxy:0"] = "10.0.0.5",
            ["Leaderboard:Colour"] = "blue",
        });
        // Single fails on a repeated warning as well as on a missing one.
        Assert.Single(svc.Log, l => l.Contains("Leaderboard:WritePermitPerSecond is not a setting; it is ignored (did you mean Leaderboard:WritePermitsPerSecond?)"));
        Assert.Single(svc.Log, l => l.Contains("Leaderboard:ForwardedHeaders:KnownProxy is not a setting; it is ignored (did you mean Leaderboard:ForwardedHeaders:KnownProxies?)"));
        // No known name is close to Colour, so the sentence ends without a suggestion.
        Assert.Single(svc.Log, l => l.Contains("Leaderboard:Colour is not a setting; it is ignored."));
        // A name that is a setting must bring no warning.
        Assert.DoesNotContain(svc.Log, l => l.Contains("MaxConnections is not a setting"));
    }
}
