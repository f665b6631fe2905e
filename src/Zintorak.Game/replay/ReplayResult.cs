namespace Zintorak.Game;

/// <summary>
/// What a replay reached: the score of its final fall and the frame of it (−1 when the gun never fell),
/// and whether both match what the log claims.
/// </summary>
public readonly record struct ReplayResult(int Score, int EndFrame, int FramesRun, bool Reproduced, string? Problem);
