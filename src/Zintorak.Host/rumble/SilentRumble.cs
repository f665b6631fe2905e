namespace Zintorak.Host;

/// <summary>A host without a pad: no motor, every call does nothing.</summary>
public sealed class SilentRumble : IRumble
{
    public bool IsPadConnected => false;

    public void Start(long milliseconds) { }

    public void Play(long[] pattern, int repeat) { }

    public void Cancel() { }
}
