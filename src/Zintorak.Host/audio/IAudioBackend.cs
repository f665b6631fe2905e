namespace Zintorak.Host;

/// <summary>Where sounds are played: the window host's device, or a recorder when headless.</summary>
public interface IAudioBackend
{
    /// <summary>Prepares a sound so that later plays are immediate.</summary>
    void Define(string name, SoundRecipe recipe);

    /// <summary>Plays a defined sound at a volume from 0 to 1 (master volume already applied).</summary>
    void Play(string name, float volume);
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

    /// <summary>The volume the sound last played at (master volume and level applied); 0 before it has played.</summary>
    public float LastVolume(string name) => lastVolumes.GetValueOrDefault(name);
}
