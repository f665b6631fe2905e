using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>What a replay made of a log: the score reached, or why there is none.</summary>
internal readonly record struct VerifyOutcome(RunHeader? Header, int Score, bool Reproduced, string? Problem, bool Malformed);
