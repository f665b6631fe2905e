namespace Zintorak.RunLog;

/// <summary>A run log that cannot be read: the message says what is wrong with it.</summary>
public sealed class RunLogException(string message) : Exception(message);
