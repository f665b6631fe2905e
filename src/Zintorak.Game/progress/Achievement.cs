namespace Zintorak.Game;

/// <summary>One achievement: the counter it reads (null: the best score) and the threshold that reaches it.</summary>
public readonly record struct Achievement(string? Counter, int Threshold);
