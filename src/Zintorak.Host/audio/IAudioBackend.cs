namespace Zintorak.Host;

/// <summary>Where sounds are played: the window host's device, or a recorder when headless.</summary>
public interface IAudioBackend
{
    /// <summary>Prepares a sound so that later plays are immediate.</summary>
    void Define(string name, SoundRecipe recipe);

    /// <summary>Plays a defined sound at a volume from 0 to 1 (master volume already applied).</summary>
    void Play(string name, float volume);

    /// <summary>Prepares a looping music track (a backend renders it off the frame); a backend without music ignores it.</summary>
    void DefineMusic(string name, MusicTrack track)
    {
    }

    /// <summary>
    /// The track to loop (null for none) at a volume from 0 to 1 (the switch and the music's level applied): a new
    /// track crossfades in over the old one, a new volume glides to. Sounds played meanwhile duck the music.
    /// </summary>
    void SetMusic(string? name, float volume)
    {
    }
}

/// <summary>Counts plays per sound and keeps the volume of the last one; used headless and by tests.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<string, int> plays = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> lastVolumes = new(StringComparer.Ordinal);

    public void Define(string name, SoundRecipe recipe)
    {
        plays.TryAdd(name, 0);
        lastVolumes.TryAdd(name, 0f);
    }

    public void Play(string name, float volume)
    {
        if (volume <= 0f) return;
        plays[name] = plays.GetValueOrDefault(name) + 1;
        lastVolumes[name] = volume;
    }

    public int Plays(string name) => plays.GetValueOrDefault(name);

    /// <summary>The music asked for last and its volume.</summary>
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; }

    /// <summary>The music tracks defined.</summary>
    public List<string> MusicTracks { get; } = new();

    public void DefineMusic(string name, MusicTrack track) => MusicTracks.Add(name);

    public void SetMusic(string? name, float volume) => (Music, MusicVolume) = (name, volume);

    /// <summary>The volume the sound last played at (master volume and level applied); 0 before it has played.</summary>
    public float LastVolume(string name) => lastVolumes.GetValueOrDefault(name);
}
