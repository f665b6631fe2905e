namespace Zintorak.Host;

/// <summary>
/// The rumble motor of a connected gamepad, the desktop's stand-in for a phone's vibrator. Calls come from the
/// main thread; a pattern plays between frames. With no pad connected every call does nothing.
/// </summary>
public interface IRumble
{
    /// <summary>A pad that can be asked to rumble is connected now.</summary>
    bool IsPadConnected { get; }

    /// <summary>Rumbles for <paramref name="milliseconds"/>, replacing whatever was playing.</summary>
    void Start(long milliseconds);

    /// <summary>
    /// Plays <paramref name="pattern"/>: milliseconds off, on, off, on, ... starting with a wait. At its end it
    /// starts again from the entry at <paramref name="repeat"/>, or stops when <paramref name="repeat"/> is −1.
    /// Replaces whatever was playing.
    /// </summary>
    void Play(long[] pattern, int repeat);

    /// <summary>Stops the motor and any pattern.</summary>
    void Cancel();
}
