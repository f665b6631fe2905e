/*
 * Feeds settings from a JSON file and a set of environment variables into DesktopConfig.Load, and
 * compares what ConfigCheck.Warnings says about them with the exact expected sentences. The cases
 * form a table that one theory runs through, with a temporary folder holding the file for the
 * test. Two further tests check that the warnings tell the truth: the value named as used is the
 * one Get returns, and the probe address really falls back to the board's root page.
 */
using System.Collections;
using Zintorak.Desktop;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

/// <summary>Every setting that will not do what its writer meant is said once, by name, with what is done instead.</summary>
public sealed class ConfigCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zintorak-check-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Writes the JSON under the name the game uses and returns its path. Inside this class the
    /// name File means this method, so the framework's class has to be written out as
    /// System.IO.File.
    /// </summary>
    private string File(string json)
    {
        var path = Path.Combine(dir, DesktopConfig.FileName);
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The ending shared by the warnings about a leaderboard address that cannot be used.
    /// </summary>
    private const string NoBoard = "the game plays without the online board (leave it unset for the board inside the game)";

    /// <summary>
    /// A row holds the file's JSON, the environment as NAME=value entries, and the expected
    /// warnings in order. The text {file} stands for the path, which is not known until the test
    /// runs; in the interpolated strings it is written {{file}} so that the braces survive. An
    /// empty last array means that nothing may be said. In the row with ZINTORAK_WIBBLE the other
    /// two variables are there to show that they raise no warning, although they have the same
    /// prefix.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // A misspelt key, with the key it is closest to.
        { """{ "leaderbord_url": "https://board.example/lb/" }""", [],
            ["unknown setting \"leaderbord_url\" in {file} is ignored (did you mean leaderboard_url? it stays unset)"] },
        { """{ "leaderboard_ur": "x", "leaderboard_url": "https://board.example/lb/" }""", [],
            ["unknown setting \"leaderboard_ur\" in {file} is ignored (did you mean leaderboard_url? it keeps its own value)"] },
        { "{}", ["ZINTORAK_WIBBLE=1", "ZINTORAK_TEST_POSTGRES=Host=x", "ZINTORAK_PG_PORT=5433"],
            ["unknown setting ZINTORAK_WIBBLE is ignored"] },
        // One key twice in the file, or under two spellings: the later one is used.
        { """{ "leaderboard_url": "https://a.example/lb/", "leaderboard_url": "https://b.example/lb/" }""", [],
            ["{file}: \"leaderboard_url\" sets leaderboard_url again after \"leaderboard_url\"; the later one is used"] },
        { """{ "leaderboard_url": "https://a.example/lb/", "Leaderboard-URL": "https://b.example/lb/" }""", [],
            ["{file}: \"Leaderboard-URL\" sets leaderboard_url again after \"leaderboard_url\"; the later one is used"] },
        // Two spellings in the environment: the upper-case one, whatever order the environment lists them in.
        { "{}", ["zintorak_leaderboard_url=https://a.example/lb/", "ZINTORAK_LEADERBOARD_URL=https://b.example/lb/"],
            ["zintorak_leaderboard_url and ZINTORAK_LEADERBOARD_URL both set leaderboard_url; the value of ZINTORAK_LEADERBOARD_URL is used"] },
        // Addresses that reach no board.
        { """{ "leaderboard_url": "not a url" }""", [],
            [$"leaderboard_url (\"leaderboard_url\" in {{file}}) cannot be used: not a web address; {NoBoard}"] },
        { "{}", ["ZINTORAK_LEADERBOARD_URL=http//board.example/lb/"],
            [$"leaderboard_url (ZINTORAK_LEADERBOARD_URL) cannot be used: not a web address; {NoBoard}"] },
        { "{}", ["ZINTORAK_LEADERBOARD_URL=ftp://board.example/lb/"],
            [$"leaderboard_url (ZINTORAK_LEADERBOARD_URL) cannot be used: ftp:// is not http:// or https://; {NoBoard}"] },
        { "{}", ["ZINTORAK_LEADERBOARD_URL=file:///etc/"],
            [$"leaderboard_url (ZINTORAK_LEADERBOARD_URL) cannot be used: file:// is not http:// or https://; {NoBoard}"] },
        { "{}", ["ZINTORAK_LEADERBOARD_URL=http://board.example:99999/lb/"],
            [$"leaderboard_url (ZINTORAK_LEADERBOARD_URL) cannot be used: not a web address; {NoBoard}"] },
        { "{}", ["ZINTORAK_LEADERBOARD_PROBE_URL=gopher://x/"],
            ["leaderboard_probe_url (ZINTORAK_LEADERBOARD_PROBE_URL) cannot be used: gopher:// is not http:// or https://; the board's own root page is probed instead"] },
        // Values of the wrong kind or out of range, each with what is used instead.
        { """{ "standin_video1_load_seconds": "-3", "standin_video2_video_seconds": "soon", "standin_offerwall_load_seconds": "NaN" }""", [],
            [
                "standin_video1_load_seconds (\"standin_video1_load_seconds\" in {file}) is not a number of seconds of at least 0; 1.5 s is used",
                "standin_video2_video_seconds (\"standin_video2_video_seconds\" in {file}) is not a number of seconds of at least 0; 5 s is used",
                "standin_offerwall_load_seconds (\"standin_offerwall_load_seconds\" in {file}) is not a number of seconds of at least 0; 1 s is used",
            ] },
        { "{}", ["ZINTORAK_STANDIN_VIDEO1_NO_FILL=maybe", "ZINTORAK_SUPERSAMPLE=2", "ZINTORAK_JAVA_RUNTIME=disabled"],
            [
                "standin_video1_no_fill (ZINTORAK_STANDIN_VIDEO1_NO_FILL) is not 1/0, true/false, yes/no or on/off; it is read as off",
                "supersample (ZINTORAK_SUPERSAMPLE) is not 1/0, true/false, yes/no or on/off; the game chooses the anti-aliasing itself",
                "java_runtime (ZINTORAK_JAVA_RUNTIME) is not 1/0, true/false, yes/no or on/off; the Java runtime stand-in is on",
            ] },
        // Good settings say nothing; the environment over the file is the rule, not a duplicate.
        { """{ "leaderboard_url": "https://board.example/lb/", "supersample": "1", "standin_video2_skip": 1, "tracking-salt": "s" }""",
            ["ZINTORAK_LEADERBOARD_URL=http://127.0.0.1:5080/lb/", "ZINTORAK_DATA_DIR=/tmp/x", "ZINTORAK_STANDIN_OFFERWALL_LOAD_SECONDS=2"], [] },
    };

    /// <summary>
    /// Builds both sources from the row, loads them and compares the whole list, so a missing,
    /// extra or reordered warning fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_bad_setting_gets_one_warning(string json, string[] environment, string[] expected)
    {
        var file = File(json);
        var env = new Hashtable();
        foreach (var e in environment)
        {
            // Splits at the first equals sign, so a value may hold more of them:
            // ZINTORAK_TEST_POSTGRES=Host=x becomes the value Host=x. An entry must contain at
            // least one, or the slice throws.
            var at = e.IndexOf('=');
            env[e[..at]] = e[(at + 1)..];
        }
        var config = DesktopConfig.Load(file, env);
        // The placeholder is filled in with the real path here, then the two sequences are
        // compared item by item.
        Assert.Equal(expected.Select(w => w.Replace("{file}", file)), ConfigCheck.Warnings(config));
    }

    [Fact]
    public void The_used_value_is_the_one_the_warning_names()
    {
        // Both spellings come down to one key, and the second in the file wins, just as the
        // duplicate-key warning says.
        var file = File("""{ "leaderboard_url": "https://a.example/lb/", "Leaderboard-URL": "https://b.example/lb/" }""");
        Assert.Equal("https://b.example/lb/", DesktopConfig.Load(file, new Hashtable()).Get(LeaderboardSettings.UrlKey));
        // A Hashtable tells upper and lower case apart, so both names are held side by side, in an
        // enumeration order that cannot be relied on. The all-upper-case name has to win by rule,
        // not by position. The null path leaves the file out altogether.
        var env = new Hashtable { ["ZINTORAK_LEADERBOARD_URL"] = "https://upper.example/lb/", ["ZINTORAK_Leaderboard_Url"] = "https://mixed.example/lb/" };
        Assert.Equal("https://upper.example/lb/", DesktopConfig.Load(null, env).Get(LeaderboardSettings.UrlKey));
    }

    [Fact]
    public void An_unusable_probe_address_falls_back_to_the_boards_root_page()
    {
        var config = new MemoryHostConfig
        {
            [LeaderboardSettings.UrlKey] = "https://board.example/lb/",
            [LeaderboardSettings.ProbeUrlKey] = "gopher://x/",
        };
        Assert.Equal("https://board.example/", LeaderboardSettings.ProbeUrl(config));
    }
}
