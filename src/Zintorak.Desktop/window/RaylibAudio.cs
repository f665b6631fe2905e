using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Plays the synthesized sounds on the default audio device. Each sound keeps a few voices (aliases sharing
/// one sample buffer) used in turn, so rapid shots overlap instead of cutting each other off. Without a
/// device it stays silent and says so once.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    public const int VoicesPerSound = 4;

    private sealed class Entry
    {
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerSound];
        public int Next;
    }

    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool open;

    public RaylibAudio(Log log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        open = Raylib.IsAudioDeviceReady();
        if (!open) log.Warning("no audio device is ready; the game runs silent");
    }

    public bool IsAvailable => open;

    /// <summary>Sounds started since the device opened.</summary>
    public int Plays { get; private set; }

    public void Define(string name, SoundRecipe recipe)
    {
        if (!open) return;
        if (sounds.Remove(name, out var old)) Unload(old);
        var pcm = SoundSynth.Render(recipe, SampleRate);
        var entry = new Entry();
        fixed (short* samples = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // The sound copies the samples into its own buffer, so the pinned array may go afterwards.
            entry.Source = Raylib.LoadSoundFromWave(wave);
        }
        for (var i = 0; i < VoicesPerSound; i++) entry.Voices[i] = Raylib.LoadSoundAlias(entry.Source);
        sounds[name] = entry;
    }

    public void Play(string name, float volume)
    {
        if (!open || volume <= 0f || !sounds.TryGetValue(name, out var entry)) return;
        var voice = entry.Voices[entry.Next];
        entry.Next = (entry.Next + 1) % VoicesPerSound;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
        Plays++;
    }

    private static void Unload(Entry e)
    {
        for (var i = 0; i < e.Voices.Length; i++) Raylib.UnloadSoundAlias(e.Voices[i]);
        Raylib.UnloadSound(e.Source);
    }

    public void Dispose()
    {
        if (!open) return;
        log.Info($"audio: {sounds.Count} sounds defined, {Plays} played");
        foreach (var e in sounds.Values) Unload(e);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }
}
