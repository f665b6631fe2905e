using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Picks the music for what is on screen: the flight track from the moment a run's gun appears until the scene
/// loads again (its pause and its death menu included), the menu track otherwise. Looks only: it reads the run's
/// state and draws from no random stream. The first track is asked for a moment after the launch, so rendering
/// it (on the audio's own thread) does not share the machine with the first frames.
/// </summary>
public sealed class MusicDirector : Component
{
    /// <summary>Seconds of the launch before the music is asked for.</summary>
    public const double StartAfter = 0.5;

    public override void OnFrame()
    {
        if (Host.Time < StartAfter) return;
        var inRun = GameServices.gun is { IsDestroyed: false };
        var wanted = inRun ? MusicBank.Flight : MusicBank.Menu;
        if (!ReferenceEquals(Host.Audio.Music, wanted)) Host.Audio.PlayMusic(wanted);
    }
}
