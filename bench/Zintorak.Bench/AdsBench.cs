using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Platform;

namespace Zintorak.Bench;

/// <summary>
/// Update cost and bytes per frame of the ad stand-ins, in alternating blocks in one process: the idle main
/// menu (reference), the house video playing over it, and frames in which one network notification is handed
/// to the main thread (to a target that does nothing, and the first network's "loaded" to the ad controller).
/// </summary>
public static class AdsBench
{
    private const int WarmupFrames = 600;
    private const int BlockFrames = 600;

    private sealed class Quiet : INoticeTarget
    {
        public int Count;
        public void Deliver(int kind, string? text, int number) => Count++;
    }

    public static void Run(int blocks)
    {
        var host = new HeadlessHost(log: new Log { WriteToConsole = false }, seed: 1);
        host.Configuration = new MemoryHostConfig
        {
            [VideoBehaviour.FirstPrefix + "load_seconds"] = "0",
            [VideoBehaviour.FirstPrefix + "video_seconds"] = "100000",
        };
        var ads = StandIns.Create(host, null);
        GameSetup.Install(host, ads.Networks);
        Scenes.LoadMenu(host);
        host.RunFrames(10);
        var player = HouseVideo.Ensure(host);
        var quiet = new Quiet();
        var loadedTarget = (INoticeTarget)AdManager.instance!.rewardAdBak!;
        var names = new[] { "idle menu", "video playing", "notice (no-op)", "notice (loaded)" };
        var ms = new List<double>[4];
        var bytes = new List<double>[4];
        for (var k = 0; k < 4; k++) { ms[k] = new(); bytes[k] = new(); }
        for (var b = -1; b < blocks; b++)
        {
            for (var k = 0; k < 4; k++)
            {
                if (k == 1)
                {
                    // Steady state: the showing itself (once per video) is outside the block.
                    AdManager.instance!.ShowRewardBasedVideo(RewardType.GunGet);
                    host.RunFrames(5);
                }
                Block(host, ads.Inbox, k == 2 ? quiet : k == 3 ? loadedTarget : null, b < 0 ? WarmupFrames : BlockFrames, out var t, out var a);
                if (k == 1)
                {
                    if (!player.Playing) throw new InvalidOperationException("the video closed during its block");
                    player.Close();
                    host.RunFrames(5); // the closed notice and the slot's refill
                    host.RunUntil(AdManager.instance!.IsRewardedVideoLoaded, 60, "the next video");
                }
                if (b < 0) continue;
                ms[k].Add(t);
                bytes[k].Add(a);
            }
        }
        Console.WriteLine($"ads bench: {blocks} rounds of 4 alternating blocks of {BlockFrames} frames (1/60 s), headless");
        for (var k = 0; k < 4; k++)
            Console.WriteLine($"  {names[k],-16} median {FrameBlock.Median(ms[k]):F4} ms/frame (min {ms[k].Min():F4}, max {ms[k].Max():F4}), median {FrameBlock.Median(bytes[k]):F1} bytes/frame");
    }

    private static void Block(HeadlessHost host, NetworkInbox inbox, INoticeTarget? notice, int frames, out double msPerFrame, out double bytesPerFrame)
    {
        Action? post = notice == null ? null : () => inbox.Post(notice, StandInRewardedVideo.LoadedNotice);
        (msPerFrame, bytesPerFrame) = FrameBlock.Time(host, frames, post);
    }
}
