namespace Zintorak.Host;

/// <summary>
/// The host's audio: sound definitions, the master volume and the backend that plays them. A sound plays at its
/// source's volume times <see cref="MasterVolume"/> (the sound switch) times <see cref="Level"/> (the loudness the
/// player chose), so switching the sound off is silent at any level and switching it back on keeps the level.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameHost host;
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private IAudioBackend backend = new RecordingAudio();

    internal AudioSystem(GameHost host) => this.host = host;

    /// <summary>0 mutes everything, 1 plays at each source's own volume.</summary>
    public float MasterVolume { get; set; } = 1f;

    private float level = 1f;

    /// <summary>The player's loudness from 0 to 1; anything else (or not a number) is held to that range.</summary>
    public float Level
    {
        get => level;
        set => level = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value;
            foreach (var (name, recipe) in recipes) backend.Define(name, recipe);
        }
    }

    public void Define(string name, SoundRecipe recipe)
    {
        recipes[name] = recipe;
        backend.Define(name, recipe);
    }

    public void Play(string name, float volume = 1f)
    {
        if (!recipes.ContainsKey(name))
        {
            host.Log.Warning($"sound {name} is not defined");
            return;
        }
        backend.Play(name, volume * MasterVolume * level);
    }
}
