/*
 * Checks what a start records about its GL renderer and what the next start makes of that record.
 * Most cases write a probe file under a temporary folder, then read it back through
 * GraphicsProbe.Read or hand its folder to AntiAliasingChoice. Spotting a software renderer needs
 * no file and is tested on the name alone. xUnit builds a new instance for each case, so no two
 * cases share a folder.
 */
namespace Zintorak.Desktop.Tests;

public class GraphicsProbeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-probe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The cases that only look at renderer names never create the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(null)]
    public void What_a_start_found_out_is_read_back_by_the_next(bool? smooth)
    {
        // Neither dir nor its cache folder exists yet, so this also holds Write to creating the
        // folders it needs.
        var file = Path.Combine(dir, "cache", GraphicsProbe.FileName);
        var probe = new GraphicsProbe("llvmpipe (LLVM 15.0.6, 256 bits)", smooth, 31.5);
        probe.Write(file);
        Assert.Equal(probe, GraphicsProbe.Read(file));
    }

    [Theory]
    [InlineData("")]
    [InlineData("renderer=x\n")]
    [InlineData("multisample=hard\nsupersample-ms=3\n")]
    [InlineData("renderer=x\nsupersample-ms=lots\n")]
    public void A_missing_or_incomplete_file_means_probing_again(string text)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, GraphicsProbe.FileName);
        // Read is asked twice: here with no file at all, then with the incomplete text in place.
        Assert.Null(GraphicsProbe.Read(file));
        File.WriteAllText(file, text);
        Assert.Null(GraphicsProbe.Read(file));
    }

    [Theory]
    [InlineData(null, null, false)]  // a GL met for the first time: opened plain, a multisampled window only if it is hardware
    [InlineData(false, null, false)] // known not to smooth
    [InlineData(true, null, true)]   // known to smooth
    [InlineData(true, "1", false)]   // supersampling forced
    public void The_window_opens_multisampled_only_where_an_earlier_start_found_it_smooths(bool? smooth, string? setting, bool expected)
    {
        var cache = Path.Combine(dir, "cache");
        new GraphicsProbe("some GL", smooth, 1.0).Write(Path.Combine(cache, GraphicsProbe.FileName));
        Assert.Equal(expected, new AntiAliasingChoice(setting, cache).RequestMultisample);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 (swrast)", true)]
    [InlineData("GDI Generic Software Renderer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void A_gl_that_rasterises_in_software_is_known_by_its_name(string renderer, bool software) =>
        Assert.Equal(software, AntiAliasingChoice.RasterisesInSoftware(renderer));
}
