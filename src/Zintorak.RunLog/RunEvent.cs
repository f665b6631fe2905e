namespace Zintorak.RunLog;

/// <summary>One event of a run at the frame it happened (0 is the run's first frame); the view size only for <see cref="RunEventKind.View"/>.</summary>
public readonly record struct RunEvent(int Frame, RunEventKind Kind, int Width = 0, int Height = 0);
