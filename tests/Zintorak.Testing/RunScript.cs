using Zintorak.Host;

namespace Zintorak.Testing;

/// <summary>
/// How <see cref="Runs.Record"/> plays a run: frames on the menu before Play, a challenge, the frame time when no
/// jitter draws it, and what the player does on the way (continues, a pause, an early wake, a resize at the end).
/// </summary>
public sealed record RunScript
{
    /// <summary>The autopilot fires with a finger held on the game view instead of the fire key.</summary>
    public bool Finger { get; init; }

    /// <summary>One of the first runs after an install: its gun hangs until the autopilot's first shot.</summary>
    public bool FirstRuns { get; init; }

    /// <summary>The seed the menu's scene loads on (a board's ticket); unset, the host's next.</summary>
    public int? SceneSeed { get; init; }

    /// <summary>Sees the host on the main menu just before Play (a ghost chosen, a setting changed).</summary>
    public Action<HeadlessHost>? BeforePlay { get; init; }

    /// <summary>The view's height in pixels (540 wide): 960 unless given, 720 for the shortest (3:4) view.</summary>
    public int ViewHeight { get; init; } = 960;

    /// <summary>Frames on the main menu before Play.</summary>
    public int IdleFrames { get; init; } = 3;

    /// <summary>The frame time of every frame when no jitter draws them; unset, the host's own.</summary>
    public float? FrameTime { get; init; }

    /// <summary>−1 for a plain run from the main menu, else the challenge (gun 0) started from its screen.</summary>
    public int Challenge { get; init; } = -1;

    /// <summary>Continues taken on the death menu, each once its offer has been up half a second.</summary>
    public int Continues { get; init; }

    /// <summary>A continue is a tap on the button, which reaches the menu inside a frame; else a call between frames.</summary>
    public bool TapContinue { get; init; }

    /// <summary>Draws from the looks stream before Play (they must not change the run).</summary>
    public int LooksDraws { get; init; }

    /// <summary>A whole run first, then Exit back to a reloaded menu: what the recorded run starts from.</summary>
    public bool AfterAnotherRun { get; init; }

    /// <summary>Pause at the run's 100th frame, resume at its 160th.</summary>
    public bool PauseAndResume { get; init; }

    /// <summary>With <see cref="PauseAndResume"/>: Space a quarter of a second into the frozen second, which wakes the gun at once.</summary>
    public bool WakeEarly { get; init; }

    /// <summary>The run's frame at which the view takes a taller size (between frames, as a window's resize comes); −1 for none.</summary>
    public int ResizeAt { get; init; } = -1;

    /// <summary>The view is resized after the final fall, before the menu is left.</summary>
    public bool ResizeAfterFall { get; init; }
}
