namespace Zintorak.Host;

/// <summary>A sound on an object, played on demand at the source's volume times the master volume.</summary>
public sealed class AudioSource : Component
{
    public string Sound { get; set; } = "";
    public float Volume { get; set; } = 1f;

    public void Play()
    {
        if (Sound.Length > 0) Host.Audio.Play(Sound, Volume);
    }
}
