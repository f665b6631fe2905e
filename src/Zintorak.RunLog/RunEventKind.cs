namespace Zintorak.RunLog;

/// <summary>What happened at a frame of a run besides its input: the things a replay must do at that frame.</summary>
public enum RunEventKind : byte
{
    /// <summary>A continue taken on the death menu (its button or key).</summary>
    ContinueButton = 1,

    /// <summary>A continue granted by a watched video.</summary>
    ContinueVideo = 2,

    /// <summary>The run was paused (back key, pause control, window in the background).</summary>
    Pause = 3,

    /// <summary>The pause menu's Resume.</summary>
    Resume = 4,

    /// <summary>A frozen gun woken at once (space or a tap) instead of after its second.</summary>
    Wake = 5,

    /// <summary>The view changed size before this frame (<see cref="RunEvent.Width"/>, <see cref="RunEvent.Height"/>).</summary>
    View = 6,
}
