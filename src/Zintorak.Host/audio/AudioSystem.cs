namespace Zintorak.Host;

/// <summary>The host's audio: sound definitions, the master volume and the backend that plays them.</summary>
public sealed class AudioSystem
{
    private readonly GameHost host;
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private IAudioBackend backend = new RecordingAudio();

    internal AudioSystem(GameHost host) => this.host = host;

    /// <summary>0 mutes everything, 1 plays at each source's own volume.</summary>
    public float MasterVolume { get; set; } = 1f;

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
        backend.Play(name, volume * MasterVolume);
    }
}
