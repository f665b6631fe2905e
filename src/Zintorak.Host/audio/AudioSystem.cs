namespace Zintorak.Host;

/// <summary>
/// The host's audio: sound definitions, the master volume and the backend that plays them. A sound plays at its
/// source's volume times <see cref="MasterVolume"/> (the sound switch) times <see cref="Level"/> (the loudness the
/// player chose), so switching the sound off is silent at any level and switching it back on keeps the level.
/// The music loops one track at a time at <see cref="MasterVolume"/> times <see cref="MusicLevel"/>.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameHost host;
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private IAudioBackend backend = new RecordingAudio();

    internal AudioSystem(GameHost host) => this.host = host;

    private readonly Dictionary<string, MusicTrack> tracks = new(StringComparer.Ordinal);
    private float master = 1f;
    private float musicLevel = 1f;
    private string? music;
    private (string? name, float volume) musicSent = (null, 0f);

    /// <summary>0 mutes everything (the music too), 1 plays at each source's own volume.</summary>
    public float MasterVolume
    {
        get => master;
        set
        {
            master = value;
            SendMusic();
        }
    }

    /// <summary>The music's loudness from 0 to 1, beside the effects' <see cref="Level"/>.</summary>
    public float MusicLevel
    {
        get => musicLevel;
        set
        {
            musicLevel = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            SendMusic();
        }
    }

    /// <summary>The track looping now, or null.</summary>
    public string? Music => music;

    public void DefineMusic(string name, MusicTrack track)
    {
        tracks[name] = track;
        backend.DefineMusic(name, track);
    }

    /// <summary>Loops the track (null: none); asking for the track already playing changes nothing.</summary>
    public void PlayMusic(string? name)
    {
        if (name != null && !tracks.ContainsKey(name))
        {
            host.Log.Warning($"music {name} is not defined");
            return;
        }
        music = name;
        SendMusic();
    }

    /// <summary>The backend hears of the music only when the track or its volume changed.</summary>
    private void SendMusic()
    {
        var wanted = (music, music == null ? 0f : master * musicLevel);
        if (wanted == musicSent) return;
        musicSent = wanted;
        backend.SetMusic(wanted.music, wanted.Item2);
    }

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
            foreach (var (name, track) in tracks) backend.DefineMusic(name, track);
            musicSent = (null, 0f);
            SendMusic();
        }
    }

    public void Define(string name, SoundRecipe recipe)
    {
        recipes[name] = recipe;
        backend.Define(name, recipe);
    }

    private readonly List<(FileWrite Write, string Name, float Volume)> waitingForSave = new();

    /// <summary>
    /// The sound that tells the player an action is done (a purchase, a payout): the settings are written at once
    /// and the sound plays when they are on disk, so an action whose sound was heard survives a kill. With nothing
    /// to wait for (settings in memory, or already written) it plays now.
    /// </summary>
    public void PlayWhenSaved(string name, float volume = 1f)
    {
        var write = host.Settings.SaveNow();
        if (waitingForSave.Count == 0 && write.IsDone) Play(name, volume);
        else waitingForSave.Add((write, name, volume));
    }

    /// <summary>Between frames: plays the sounds whose actions are on disk now, in the order they were asked for.</summary>
    internal void PlaySaved()
    {
        var n = 0;
        while (n < waitingForSave.Count && waitingForSave[n].Write.IsDone) n++;
        if (n == 0) return;
        for (var i = 0; i < n; i++) Play(waitingForSave[i].Name, waitingForSave[i].Volume);
        waitingForSave.RemoveRange(0, n);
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
