using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>What became of a log: the replay's verdict, or a log the reader refused (malformed, its reason the verdict's problem).</summary>
internal readonly record struct VerifyOutcome(RunHeader? Header, ReplayVerdict Verdict, bool Malformed);
