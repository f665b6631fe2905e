namespace Zintorak.Host;

/// <summary>Where sounds are played: the window host's device, or a recorder when headless.</summary>
public interface IAudioBackend
{
    /// <summary>Prepares a sound so that later plays are immediate.</summary>
    void Define(string name, SoundRecipe recipe);

    /// <summary>Plays a defined sound at a volume from 0 to 1 (master volume already applied).</summary>
    void Play(string name, float volume);
}

/// <summary>Counts plays per sound; used headless and by tests.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<string, int> plays = new(StringComparer.Ordinal);

    public void Define(string name, SoundRecipe recipe) => plays.TryAdd(name, 0);

    public void Play(string name, float volume)
    {
        if (volume <= 0f) return;
        plays[name] = plays.GetValueOrDefault(name) + 1;
    }

    public int Plays(string name) => plays.GetValueOrDefault(name);
}
