/*
 * Compares frames of a resting main menu with frames in which the weapon carousel is kept moving.
 * Run warms up both kinds, then alternates measured blocks and prints medians, extremes and the
 * share of moving frames. Each block goes through FrameBlock.Time, with a Steering object called
 * ahead of every frame to start the next step. The travel direction is handed from block to block,
 * so a later glide block carries on the same way.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Bench;

/// <summary>
/// Update cost and bytes allocated per frame on the idle main menu and during carousel glides, measured in
/// alternating blocks in one process so both see the same machine load.
/// </summary>
public static class CarouselBench
{
    private const int WarmupFrames = 600;
    private const int BlockFrames = 600;

    public static void Run(int blocks)
    {
        var host = new HeadlessHost(seed: 1);
        GameSetup.Install(host);
        Scenes.LoadMenu(host);
        var snap = host.ComponentsOf<ScrollSnap>()[0];
        var direction = 1;
        var idle = new List<double>();
        var glide = new List<double>();
        var idleBytes = new List<double>();
        var glideBytes = new List<double>();
        var glideFrames = 0;
        // Both paths run once with their results dropped, so first-use costs such as JIT
        // compilation stay mostly out of the measured blocks.
        Block(host, snap, WarmupFrames, false, ref direction, out _, out _, out _);
        Block(host, snap, WarmupFrames, true, ref direction, out _, out _, out _);
        for (var b = 0; b < blocks; b++)
        {
            Block(host, snap, BlockFrames, false, ref direction, out var ms, out var bytes, out _);
            idle.Add(ms);
            idleBytes.Add(bytes);
            Block(host, snap, BlockFrames, true, ref direction, out ms, out bytes, out var moving);
            glide.Add(ms);
            glideBytes.Add(bytes);
            glideFrames += moving;
        }
        Console.WriteLine($"carousel bench: {blocks} alternating blocks of {BlockFrames} frames (1/60 s), Release headless");
        Console.WriteLine($"  idle menu: median {FrameBlock.Median(idle):F4} ms/frame (min {idle.Min():F4}, max {idle.Max():F4}), median {FrameBlock.Median(idleBytes):F1} bytes/frame");
        // With 5 blocks there are 3000 glide frames; 2700 moving ones print as 90%.
        Console.WriteLine($"  glide:     median {FrameBlock.Median(glide):F4} ms/frame (min {glide.Min():F4}, max {glide.Max():F4}), median {FrameBlock.Median(glideBytes):F1} bytes/frame, {glideFrames * 100 / Math.Max(1, blocks * BlockFrames)}% of frames moving");
    }

    /// <summary>Runs frames; when gliding, a new one-gun step starts whenever the last has landed (bouncing at the ends).</summary>
    private static void Block(HeadlessHost host, ScrollSnap snap, int frames, bool gliding, ref int direction, out double msPerFrame, out double bytesPerFrame, out int moving)
    {
        // A fresh object per block starts the moving count at zero; the direction is copied in
        // here and back out after the run.
        var steering = new Steering(snap, gliding, direction);
        (msPerFrame, bytesPerFrame) = FrameBlock.Time(host, frames, steering.BeforeFrame);
        direction = steering.Direction;
        moving = steering.Moving;
    }

    private sealed class Steering(ScrollSnap snap, bool gliding, int direction)
    {
        public int Direction = direction;
        public int Moving;

        /// <summary>
        /// Runs outside the timed span but inside the allocation count, so anything allocated here
        /// would show in the bytes per frame.
        /// </summary>
        public void BeforeFrame()
        {
            if (gliding && !snap.LerpH)
            {
                var at = ScrollSnap.FindNearest(snap.scroll!.NormalizedPosition, snap.points);
                // With 5 points and the carousel at index 4 heading +1, 5 is out of range, so the
                // direction turns to -1 and the step leads to index 3.
                if (at + Direction < 0 || at + Direction >= snap.points.Length) Direction = -Direction;
                snap.Step(Direction);
            }
            // Read after the step, so a glide that has just begun counts from its first frame.
            if (snap.LerpH) Moving++;
        }
    }
}
