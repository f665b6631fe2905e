using Zintorak.Game;
using Zintorak.Host;
using Timer = Zintorak.Game.Timer;

namespace Zintorak.Bench;

/// <summary>
/// Update cost and bytes allocated per frame on the main menu with the gift menu open, while the gift counts
/// down (a stored value and a text every frame) against the gift waiting, in alternating blocks in one process.
/// </summary>
public static class GiftBench
{
    private const int WarmupFrames = 600;
    private const int BlockFrames = 600;

    public static void Run(int blocks)
    {
        var host = new HeadlessHost(seed: 1);
        GameSetup.Install(host);
        Scenes.LoadMenu(host);
        host.RunSeconds(1f);
        var panel = host.FindByPath("MenuCanvas/" + GiftMenu.ObjectName)!;
        MenuPanels.Open(host.ComponentsOf<MainMenu>()[0], panel);
        var counting = new List<double>();
        var waiting = new List<double>();
        var countingBytes = new List<double>();
        var waitingBytes = new List<double>();
        Block(host, WarmupFrames, true, out _, out _);
        Block(host, WarmupFrames, false, out _, out _);
        for (var b = 0; b < blocks; b++)
        {
            Block(host, BlockFrames, true, out var ms, out var bytes);
            counting.Add(ms);
            countingBytes.Add(bytes);
            Block(host, BlockFrames, false, out ms, out bytes);
            waiting.Add(ms);
            waitingBytes.Add(bytes);
        }
        Console.WriteLine($"gift bench: {blocks} alternating blocks of {BlockFrames} frames (1/60 s), Release headless, gift menu open");
        Console.WriteLine($"  counting: median {FrameBlock.Median(counting):F4} ms/frame (min {counting.Min():F4}, max {counting.Max():F4}), median {FrameBlock.Median(countingBytes):F1} bytes/frame");
        Console.WriteLine($"  waiting:  median {FrameBlock.Median(waiting):F4} ms/frame (min {waiting.Min():F4}, max {waiting.Max():F4}), median {FrameBlock.Median(waitingBytes):F1} bytes/frame");
    }

    /// <summary>Runs frames with the gift counting down from its full wait, or waiting to be claimed.</summary>
    private static void Block(HeadlessHost host, int frames, bool countingDown, out double msPerFrame, out double bytesPerFrame)
    {
        Timer.giftTimer = countingDown ? Timer.GiftSeconds : 0f;
        host.RunFrame(); // the switch itself (controls shown or hidden) is not what is measured
        (msPerFrame, bytesPerFrame) = FrameBlock.Time(host, frames);
    }
}
