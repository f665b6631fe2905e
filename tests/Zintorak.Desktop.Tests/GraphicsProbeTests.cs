namespace Zintorak.Desktop.Tests;

public class GraphicsProbeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-probe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(null)]
    public void What_a_start_found_out_is_read_back_by_the_next(bool? smooth)
    {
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
        Assert.Null(GraphicsProbe.Read(file));
        File.WriteAllText(file, text);
        Assert.Null(GraphicsProbe.Read(file));
    }
}
