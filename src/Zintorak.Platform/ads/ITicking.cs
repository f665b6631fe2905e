namespace Zintorak.Platform;

/// <summary>A stand-in with work that takes time (a slow load): advanced on the main thread before the notices are handed over.</summary>
public interface ITicking
{
    void Tick(float seconds);
}
