namespace Zintorak.Platform;

/// <summary>One notification of a network on its way to the main thread: who raises it, which one, its text and number.</summary>
public readonly record struct Notice(INoticeTarget Target, int Kind, string? Text, int Number);
