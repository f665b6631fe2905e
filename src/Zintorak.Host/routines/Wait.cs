namespace Zintorak.Host;

public enum WaitKind { Seconds, NextFrame, NextFixedStep }

/// <summary>What a timed routine waits for before it goes on. A value type, so yielding it allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Duration)
{
    /// <summary>Waits this many seconds of frame time; resumed in the routine phase of a later frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0f);
    public static readonly Wait NextFixedStep = new(WaitKind.NextFixedStep, 0f);
}
