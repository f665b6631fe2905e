using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Picks the music for what is on screen: the flight track from the moment a run's gun appears until the scene
/// loads again (its pause and its death menu included), the menu track otherwise. Looks only: it reads the run's
/// state and draws from no random stream.
/// </summary>
public sealed class MusicDirector : Component
{
    public override void OnFrame()
    {
        var inRun = GameServices.gun is { IsDestroyed: false };
        var wanted = inRun ? MusicBank.Flight : MusicBank.Menu;
        if (!ReferenceEquals(Host.Audio.Music, wanted)) Host.Audio.PlayMusic(wanted);
    }
}
