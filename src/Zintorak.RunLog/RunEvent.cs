namespace Zintorak.RunLog;

/// <summary>
/// One event of a run at the frame it happened (0 is the run's first frame): inside the frame where taps and
/// keys reach the game, or <paramref name="BeforeFrame"/> (between the previous frame and this one, as a window
/// losing its focus or a view resized). The view size only for <see cref="RunEventKind.View"/>, always before its frame.
/// </summary>
public readonly record struct RunEvent(int Frame, RunEventKind Kind, bool BeforeFrame = false, int Width = 0, int Height = 0);
