/*
 * Checks how the desktop game reads its configuration, picks its data folder and parses its
 * command line. The configuration tests write a file into a temporary folder and pass the
 * environment in as a Hashtable, so the real environment plays no part. The folder test likewise
 * hands its inputs to DataPaths.Resolve as arguments, which lets the Linux and non-Linux rules run
 * on one machine.
 */
using System.Collections;
using Zintorak.Desktop;

namespace Zintorak.Desktop.Tests;

public sealed class ConfigTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-config-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's file.
    /// </summary>
    public ConfigTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Environment_overrides_the_file_and_keys_ignore_case_and_separators()
    {
        var file = Path.Combine(dir, DesktopConfig.FileName);
        // The comment and the trailing comma are not strict JSON, yet the file must load.
        File.WriteAllText(file, """
            {
              // comments are allowed
              "leaderboard_url": "https://file.example/board",
              "Data-Dir": "/from/file",
              "volume": 0.5,
              "fullscreen": true,
              "nested": { "x": 1 },
            }
            """);
        var env = new Hashtable
        {
            ["ZINTORAK_LEADERBOARD_URL"] = "https://env.example/board",
            ["zintorak_extra"] = "yes",
            ["PATH"] = "/usr/bin",
        };

        var c = DesktopConfig.Load(file, env);

        Assert.Equal("https://env.example/board", c.Get("leaderboard_url"));
        // Get normalizes the name it is asked for too, so a dot and capitals find the same key.
        Assert.Equal("https://env.example/board", c.Get("Leaderboard.Url"));
        Assert.Equal("/from/file", c.Get("data_dir"));
        // Numbers and booleans come back as the text they have in the file.
        Assert.Equal("0.5", c.Get("volume"));
        Assert.Equal("true", c.Get("fullscreen"));
        Assert.Equal("yes", c.Get("extra"));
        // PATH lacks the ZINTORAK_ prefix, so it does not become a setting.
        Assert.Null(c.Get("path"));
        Assert.Null(c.Get("nested"));
        // The one problem is the nested object, which has no single value to give.
        Assert.Single(c.Problems);
    }

    /// <summary>
    /// One text is broken JSON, the other valid JSON whose root is not an object. Either way the
    /// environment must still be read.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void Unreadable_file_is_reported_not_thrown(string text)
    {
        var file = Path.Combine(dir, DesktopConfig.FileName);
        File.WriteAllText(file, text);
        var c = DesktopConfig.Load(file, new Hashtable { ["ZINTORAK_A"] = "1" });
        Assert.Equal("1", c.Get("a"));
        Assert.Single(c.Problems);
    }

    [Fact]
    public void Missing_file_is_fine()
    {
        var c = DesktopConfig.Load(Path.Combine(dir, "absent.json"), new Hashtable());
        Assert.Empty(c.Problems);
        Assert.Null(c.Get("leaderboard_url"));
    }

    /// <summary>
    /// The override comes first. On Linux XDG_DATA_HOME follows if it is an absolute path, then the
    /// folder under home; elsewhere the application data folder is used and XDG_DATA_HOME is not
    /// heeded.
    /// </summary>
    [Theory]
    [InlineData("/tmp/override", "/xdg", true, "/tmp/override")]
    [InlineData(null, "/xdg", true, "/xdg/zintorak")]
    [InlineData(null, "relative/xdg", true, "/home/p/.local/share/zintorak")]
    [InlineData(null, null, true, "/home/p/.local/share/zintorak")]
    [InlineData(null, "/xdg", false, "/appdata/zintorak")]
    public void Data_folder(string? overrideDir, string? xdg, bool linux, string expected)
    {
        var path = DataPaths.Resolve(overrideDir, k => k == "XDG_DATA_HOME" ? xdg : null, linux, "/home/p", "/appdata");
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    /// <summary>
    /// Covers values that are missing, zero, not a number, incomplete or too small, and an option
    /// that is not known by that name.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    [InlineData("--window", "540")]
    [InlineData("--window", "50x50")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
    }

    [Fact]
    public void Options_parse()
    {
        // The -7 is taken as the seed's value although it begins with a dash.
        var o = DesktopOptions.Parse(new[] { "--frames", "240", "--autofire", "--seed", "-7", "--screenshot", "shot.png", "--demo", "--window", "1280x720" });
        Assert.Equal((1280, 720), o.Window);
        Assert.Equal(240, o.Frames);
        Assert.True(o.Autofire);
        Assert.True(o.Demo);
        Assert.Equal(-7, o.Seed);
        // The relative name is made absolute against the current folder.
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
    }
}
