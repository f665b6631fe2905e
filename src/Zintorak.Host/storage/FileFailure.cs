namespace Zintorak.Host;

/// <summary>
/// Why a kept file cannot be written right now: the line the log got (<see cref="Text"/>), and for the notice
/// what it calls the file and the cause alone.
/// </summary>
public sealed record FileFailure(SafeFile File, string FailedPath, string Cause, string Text);
