namespace Zintorak.Game;

/// <summary>One line of the online board: the name as the service sent it back, and its score.</summary>
public readonly record struct HighscoreEntry(string username, int score);
