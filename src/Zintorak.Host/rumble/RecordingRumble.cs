namespace Zintorak.Host;

/// <summary>A pretend pad for headless runs: it counts what it was asked and keeps the last request.</summary>
public sealed class RecordingRumble : IRumble
{
    public bool IsPadConnected { get; set; } = true;

    /// <summary>Calls of <see cref="Start"/>, <see cref="Play"/> and <see cref="Cancel"/> while a pad was connected.</summary>
    public int Starts { get; private set; }
    public int Plays { get; private set; }
    public int Cancels { get; private set; }

    public long LastMilliseconds { get; private set; }
    public long[]? LastPattern { get; private set; }
    public int LastRepeat { get; private set; }

    public void Start(long milliseconds)
    {
        if (!IsPadConnected) return;
        Starts++;
        LastMilliseconds = milliseconds;
    }

    public void Play(long[] pattern, int repeat)
    {
        if (!IsPadConnected) return;
        Plays++;
        LastPattern = pattern;
        LastRepeat = repeat;
    }

    public void Cancel()
    {
        if (!IsPadConnected) return;
        Cancels++;
    }
}
