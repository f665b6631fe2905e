namespace Zintorak.Leaderboard;

/// <summary>A write could not be committed; nothing of it was acknowledged.</summary>
internal sealed class StoreUnavailableException(Exception inner) : Exception("The score store is unavailable.", inner);
