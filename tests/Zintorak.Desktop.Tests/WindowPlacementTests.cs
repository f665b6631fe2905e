/*
 * Checks how the window's place and size are saved as JSON, read back and matched against the
 * monitors. One test sends a placement through a real file with Write and Read; the others give
 * text straight to Parse or coordinates to IsOnScreen, so they need no disk. Parse answers null
 * for text it can't use, which stands for the default window.
 */
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

public class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Left, top, width and height of each monitor. They touch at x = 1920, and the second is 56 px
    /// shorter, so the lowest usable y depends on the monitor.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name and
    /// parallel runs can't collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the round-trip test creates the folder; deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_placement_written_is_read_back_by_the_next_launch_and_rewritten_whole()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, WindowPlacement.FileName);
        var placement = new WindowPlacement(2000, 40, 720, 1280, true);
        var files = new SafeFileWriter(new Log { WriteToConsole = false });
        Assert.True(placement.Write(file, files));
        Assert.Equal(placement, WindowPlacement.Read(file));
        // The second write goes over an existing file, and the changed flag must replace the old
        // one.
        Assert.True((placement with { Fullscreen = false }).Write(file, files));
        Assert.Equal(placement with { Fullscreen = false }, WindowPlacement.Read(file));
        // The placement file must be alone in the folder, so a write may leave no helper file
        // behind.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":540")]
    [InlineData("[540, 960]")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":540}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":\"540\",\"height\":960}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":540.5,\"height\":960}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":0,\"height\":960}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":540,\"height\":-960}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":99999,\"height\":960}")]
    [InlineData("{\"x\":99999999999,\"y\":10,\"width\":540,\"height\":960}")]
    public void A_damaged_or_impossible_file_means_the_default_window(string json)
    {
        // Valid JSON isn't enough: a missing height, a quoted or fractional width, a size of zero
        // or less, a width of 99999 and an x beyond the int range each reject the whole placement.
        Assert.Null(WindowPlacement.Parse(json));
    }

    [Fact]
    public void A_file_without_the_fullscreen_mark_is_a_window()
    {
        // A negative x is kept, since a window may hang off the left edge; only sizes must be
        // positive.
        Assert.Equal(new WindowPlacement(-5, 10, 540, 960, false), WindowPlacement.Parse("{\"x\":-5,\"y\":10,\"width\":540,\"height\":960}"));
    }

    [Theory]
    [InlineData(100, 50, true)]        // on the first monitor
    [InlineData(2500, 100, true)]      // on the second
    [InlineData(1850, 100, true)]      // across the seam
    [InlineData(-400, 100, true)]      // hanging off the left, 140 px still shown
    [InlineData(-450, 100, false)]     // only 90 px shown
    [InlineData(100, -20, false)]      // title bar above every monitor
    [InlineData(100, 1050, false)]     // below the first monitor's bottom
    [InlineData(2500, 1000, false)]    // below the second's
    [InlineData(5000, 100, false)]     // a monitor that was unplugged
    public void The_remembered_place_counts_only_where_a_monitor_shows_its_top_edge(int x, int y, bool shown)
    {
        // At x = -400 a 540 px window still shows 140 px and counts; at -450 it shows 90 and
        // doesn't.
        Assert.Equal(shown, new WindowPlacement(x, y, 540, 960, false).IsOnScreen(TwoMonitors));
    }
}
