namespace Zintorak.Host;

/// <summary>
/// The host's clocks, advanced once a frame: game time, scene time (held while a modal object is up), the frame's
/// ticks with the rounding carried on, the fixed-step accumulator, the frame count, and the seeds each scene load
/// gives the run's random stream. A replay puts them where its run found them (<see cref="Set"/>,
/// <see cref="SetNextSceneSeed"/>) so routine waits and fixed steps fall on the same frames.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one fixed physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this much simulated time per frame, so a stall never fires a burst of steps.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// Frame times are whole ticks of 100 µs: a run's log stores each frame's time exactly in a few bits, and the
    /// rounding left over is carried to the next frame so game time keeps up with the clock.
    /// </summary>
    public const int TicksPerSecond = 10000;

    /// <summary>The most ticks one frame advances (<see cref="MaxFrameTime"/>).</summary>
    public const int MaxFrameTicks = 1000;

    /// <summary>The most fixed steps one frame runs; what is left beyond one more step is dropped.</summary>
    public const int MaxFixedSteps = 5;

    private readonly Random sceneSeeds;
    private int nextSceneSeed;
    private double tickCarry;
    private int steps;

    /// <summary>A clock whose scene seeds follow <paramref name="seed"/>, or the system's randomness without one.</summary>
    public FrameClock(int? seed)
    {
        sceneSeeds = seed is int first ? new Random(first) : new Random();
        nextSceneSeed = seed ?? sceneSeeds.Next();
    }

    /// <summary>Seconds of game time since the host started (the sum of clamped frame times).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds the scene has run: like <see cref="Time"/>, but held while a modal object is up.</summary>
    public double SceneTime { get; private set; }

    /// <summary>Simulated time not yet spent on fixed steps.</summary>
    public float Accumulator { get; private set; }

    /// <summary>Ticks (<see cref="TicksPerSecond"/>) of the current frame.</summary>
    public int FrameTicks { get; private set; }

    /// <summary>Duration of the current frame in seconds (clamped).</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The seed the run's random stream was given at the last scene load.</summary>
    public int SceneSeed { get; private set; }

    /// <summary>Puts the clocks where a recorded run found them. Call between frames.</summary>
    public void Set(double time, double sceneTime, float accumulator)
    {
        Time = time;
        SceneTime = sceneTime;
        Accumulator = accumulator;
    }

    /// <summary>Sets the seed of the next scene load (a replay sets the seed its run was recorded with).</summary>
    public void SetNextSceneSeed(int seed) => nextSceneSeed = seed;

    /// <summary>A scene loads: the seed it gives the run's stream, the next one drawn.</summary>
    internal int TakeSceneSeed()
    {
        SceneSeed = nextSceneSeed;
        nextSceneSeed = sceneSeeds.Next();
        return SceneSeed;
    }

    /// <summary>The whole ticks a frame of <paramref name="frameTime"/> seconds advances, the rounding carried to the next.</summary>
    internal int TicksFor(float frameTime)
    {
        var wanted = Math.Clamp(frameTime, 0f, MaxFrameTime) * (double)TicksPerSecond + tickCarry;
        var ticks = Math.Clamp((int)Math.Round(wanted), 0, MaxFrameTicks);
        tickCarry = Math.Clamp(wanted - ticks, -1.0, 1.0);
        return ticks;
    }

    /// <summary>A frame of this many ticks begins: its time is counted.</summary>
    internal float BeginFrame(int ticks)
    {
        FrameTicks = ticks;
        DeltaTime = ticks / (float)TicksPerSecond;
        Time += DeltaTime;
        FrameCount++;
        steps = 0;
        return DeltaTime;
    }

    /// <summary>The scene runs this frame (no modal object holds it): scene time and the accumulator move on.</summary>
    internal void RunScene()
    {
        SceneTime += DeltaTime;
        Accumulator += DeltaTime;
    }

    /// <summary>
    /// Takes one fixed step from the accumulator when it holds one and the frame has steps left; at the cap, what
    /// is left beyond one step is dropped, so a stall never fires a burst.
    /// </summary>
    internal bool NextFixedStep()
    {
        if (steps < MaxFixedSteps && Accumulator >= FixedDeltaTime - 1e-6f)
        {
            Accumulator -= FixedDeltaTime;
            steps++;
            return true;
        }
        if (steps == MaxFixedSteps) Accumulator = MathF.Min(Accumulator, FixedDeltaTime);
        return false;
    }
}
