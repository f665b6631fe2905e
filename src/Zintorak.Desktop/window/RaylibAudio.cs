using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Plays the synthesized sounds on the default audio device. Each sound keeps a few voices (aliases sharing
/// one sample buffer) used in turn, so rapid shots overlap instead of cutting each other off. Without a
/// device it stays silent and says so once.
/// <para>
/// The device belongs to a thread of this backend's own (the frame only queues what to play). The sound
/// library's device thread mixes as long as the device is open, even silence, and on a device that does not
/// wait for hardware (a null device) it never sleeps: so the device is closed once nothing has played for
/// <see cref="IdleSeconds"/> and opened again, with the sounds loaded back, when the next one is asked for.
/// With the device closed or missing, no thread of the audio runs.
/// </para>
/// <para>
/// The music is rendered on this thread too (the frame never waits for it) and streamed from it: every loop of
/// the thread tops the stream up with the tracks mixed at their crossfade gains, ducked for a moment under each
/// sound. While music plays the device stays open and the thread looks at the stream every few milliseconds.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    public const int VoicesPerSound = 4;

    /// <summary>How long the device stays open after the last sound stopped, so a burst of sounds opens it once.</summary>
    public const double IdleSeconds = 1.5;

    /// <summary>How often an open device is looked at for sounds still playing.</summary>
    private const int IdlePollMs = 100;

    private sealed class Entry(short[] pcm)
    {
        public readonly short[] Pcm = pcm;
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerSound];
        public bool Loaded;
        public int Next;
    }

    private enum CommandKind { Define, Play, Stop, DefineMusic, SetMusic }

    private readonly record struct Command(CommandKind Kind, string Name, SoundRecipe? Recipe, float Volume, MusicTrack? Track = null);

    /// <summary>Frames written to the music stream at a time (about 93 ms); the stream holds two such blocks.</summary>
    public const int MusicBlock = 4096;

    /// <summary>Seconds a crossfade between tracks (or a change of the music's volume) takes.</summary>
    public const float MusicFadeSeconds = 1.5f;

    /// <summary>How far a sound ducks the music, and how long the music takes to come back.</summary>
    public const float DuckGain = 0.5f;
    public const float DuckSeconds = 0.6f;

    private const int MusicPollMs = 15;

    /// <summary>A track is rendered the first time it is asked for, on this thread: the launch never waits for it.</summary>
    private sealed class Track(MusicTrack score)
    {
        public readonly MusicTrack Score = score;
        public short[]? Pcm;
        public int Position;
        public float Gain;
    }

    private readonly Dictionary<string, Track> tracks = new(StringComparer.Ordinal);
    private readonly short[] musicBlock = new short[MusicBlock];
    private string? musicName;
    private float musicVolume;
    private float musicGain;
    private float duck = 1f;
    private AudioStream stream;
    private long musicBlocks;
    private long musicBlocksSinceStart;
    private long streamStart;
    private bool streamLoaded;

    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    private readonly Queue<Command> commands = new(64);
    private readonly Command[] batch = new Command[64];
    private readonly object gate = new();
    private readonly Log log;
    private readonly Thread? thread;
    private readonly bool available;
    private bool deviceOpen;
    private long lastSound;
    private int plays;
    private int opens;

    public RaylibAudio(Log log)
    {
        this.log = log;
        // The first opening tells whether there is a device at all; without one no thread is left running.
        Raylib.InitAudioDevice();
        available = Raylib.IsAudioDeviceReady();
        if (!available)
        {
            log.Warning("no audio device is ready; the game runs silent");
            return;
        }
        // The device is handed to the loop, which opened nothing else meanwhile: the sound library keeps one device.
        deviceOpen = true;
        opens = 1;
        lastSound = Stopwatch.GetTimestamp();
        LoadStream();
        thread = new Thread(Loop) { Name = "audio", IsBackground = true };
        thread.Start();
    }

    public bool IsAvailable => available;

    /// <summary>Sounds started since the backend was made.</summary>
    public int Plays => Volatile.Read(ref plays);

    /// <summary>Times the device was opened: once at the start, again after every idle close.</summary>
    public int Opens => Volatile.Read(ref opens);

    /// <summary>Whether the device is open now (it closes after <see cref="IdleSeconds"/> of silence).</summary>
    public bool DeviceOpen
    {
        get { lock (gate) return deviceOpen; }
    }

    public void Define(string name, SoundRecipe recipe) => Queue(new Command(CommandKind.Define, name, recipe, 0f));

    public void DefineMusic(string name, MusicTrack track) => Queue(new Command(CommandKind.DefineMusic, name, null, 0f, track));

    public void SetMusic(string? name, float volume) => Queue(new Command(CommandKind.SetMusic, name ?? "", null, Math.Clamp(volume, 0f, 1f)));

    /// <summary>Music is playing or fading out.</summary>
    private bool MusicActive => streamLoaded && (musicVolume > 0f && musicName != null || musicGain > 0.001f);

    public void Play(string name, float volume)
    {
        if (volume <= 0f) return;
        Queue(new Command(CommandKind.Play, name, null, Math.Clamp(volume, 0f, 1f)));
    }

    private void Queue(Command c)
    {
        if (thread == null) return;
        lock (gate)
        {
            commands.Enqueue(c);
            Monitor.Pulse(gate);
        }
    }

    private void Loop()
    {
        var stop = false;
        while (!stop)
        {
            var n = 0;
            lock (gate)
            {
                while (commands.Count == 0)
                {
                    if (!deviceOpen) Monitor.Wait(gate); // nothing plays and no device is open: sleep until asked
                    else if (!Monitor.Wait(gate, MusicActive ? MusicPollMs : IdlePollMs)) break;
                }
                while (n < batch.Length && commands.TryDequeue(out var c)) batch[n++] = c;
            }
            for (var i = 0; i < n; i++)
            {
                var c = batch[i];
                batch[i] = default;
                switch (c.Kind)
                {
                    case CommandKind.Define: DefineNow(c.Name, c.Recipe!); break;
                    case CommandKind.Play: PlayNow(c.Name, c.Volume); break;
                    case CommandKind.DefineMusic: tracks[c.Name] = new Track(c.Track!); break;
                    case CommandKind.SetMusic: SetMusicNow(c.Name.Length == 0 ? null : c.Name, c.Volume); break;
                    case CommandKind.Stop: stop = true; break;
                }
            }
            if (stop) break;
            if (deviceOpen) FeedMusic();
            var playing = deviceOpen && (AnyPlaying() || MusicActive);
            if (deviceOpen && !playing && Stopwatch.GetElapsedTime(lastSound).TotalSeconds >= IdleSeconds) CloseDevice();
            else if (playing) lastSound = Stopwatch.GetTimestamp();
        }
        log.Info($"audio: {sounds.Count} sounds defined, {Plays} played, the device opened {Opens} times; {tracks.Count} music tracks, {musicBlocks} blocks of music streamed");
        if (deviceOpen) CloseDevice();
    }

    private void DefineNow(string name, SoundRecipe recipe)
    {
        if (sounds.Remove(name, out var old)) Unload(old);
        var entry = new Entry(SoundSynth.Render(recipe, SampleRate));
        sounds[name] = entry;
        if (deviceOpen) Load(entry);
    }

    private void PlayNow(string name, float volume)
    {
        if (!sounds.TryGetValue(name, out var entry)) return;
        if (!deviceOpen && !OpenDevice()) return;
        var voice = entry.Voices[entry.Next];
        entry.Next = (entry.Next + 1) % VoicesPerSound;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        Interlocked.Increment(ref plays);
        lastSound = Stopwatch.GetTimestamp();
        duck = DuckGain;
    }

    private void SetMusicNow(string? name, float volume)
    {
        if (name != musicName) log.Info(string.Create(CultureInfo.InvariantCulture, $"music: {name ?? "none"} at {volume:0.00}"));
        musicName = name;
        musicVolume = name == null ? 0f : volume;
        if (name != null && tracks.TryGetValue(name, out var track) && track.Pcm == null) track.Pcm = MusicSynth.Render(track.Score, SampleRate);
        if (musicVolume > 0f && name != null && tracks.ContainsKey(name) && !deviceOpen) OpenDevice();
    }

    /// <summary>Tops the stream up: each block mixes the tracks at gains gliding toward the one asked for.</summary>
    private void FeedMusic()
    {
        if (!streamLoaded) return;
        var block = (float)MusicBlock / SampleRate;
        // Paced by the clock as well: a device that does not wait for hardware (a null device) asks for blocks
        // as fast as they come, and would have the music mixed at many times its speed.
        var due = (long)(Stopwatch.GetElapsedTime(streamStart).TotalSeconds / block) + 2;
        while (musicBlocksSinceStart < due && Raylib.IsAudioStreamProcessed(stream))
        {
            musicBlocksSinceStart++;
            var step = block / MusicFadeSeconds;
            var target = musicName != null && tracks.ContainsKey(musicName) ? musicVolume : 0f;
            musicGain = musicGain < target ? MathF.Min(target, musicGain + step) : MathF.Max(target, musicGain - step);
            duck = MathF.Min(1f, duck + block / DuckSeconds * (1f - DuckGain));
            Array.Clear(musicBlock);
            foreach (var (name, track) in tracks)
            {
                var wanted = name == musicName ? 1f : 0f;
                var from = track.Gain;
                track.Gain = from < wanted ? MathF.Min(wanted, from + step) : MathF.Max(wanted, from - step);
                if (from <= 0f && track.Gain <= 0f)
                {
                    track.Position = 0; // a track faded out starts from its beginning when it comes back
                    continue;
                }
                var pcm = track.Pcm;
                if (pcm == null) continue;
                for (var i = 0; i < MusicBlock; i++)
                {
                    var g = (from + (track.Gain - from) * i / MusicBlock) * musicGain * duck;
                    musicBlock[i] = (short)Math.Clamp(musicBlock[i] + pcm[track.Position] * g, short.MinValue, short.MaxValue);
                    if (++track.Position >= pcm.Length) track.Position = 0;
                }
            }
            fixed (short* data = musicBlock) Raylib.UpdateAudioStream(stream, data, MusicBlock);
            musicBlocks++;
        }
    }

    private void LoadStream()
    {
        Raylib.SetAudioStreamBufferSizeDefault(MusicBlock);
        stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        streamLoaded = stream.Buffer != 0;
        if (!streamLoaded) return;
        // Two blocks of silence first, so the stream asks for music at once.
        Array.Clear(musicBlock);
        fixed (short* data = musicBlock)
        {
            Raylib.UpdateAudioStream(stream, data, MusicBlock);
            Raylib.UpdateAudioStream(stream, data, MusicBlock);
        }
        Raylib.PlayAudioStream(stream);
        streamStart = Stopwatch.GetTimestamp();
        musicBlocksSinceStart = 0;
    }

    private void UnloadStream()
    {
        if (!streamLoaded) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        streamLoaded = false;
        musicGain = 0f;
        foreach (var t in tracks.Values) (t.Gain, t.Position) = (0f, 0);
    }

    private bool OpenDevice()
    {
        var t0 = Stopwatch.GetTimestamp();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("the audio device could not be opened again; this sound stays silent");
            return false;
        }
        foreach (var e in sounds.Values) Load(e);
        LoadStream();
        lock (gate) deviceOpen = true;
        Interlocked.Increment(ref opens);
        log.Info(string.Create(CultureInfo.InvariantCulture, $"audio device opened again in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F1} ms"));
        return true;
    }

    private void CloseDevice()
    {
        UnloadStream();
        foreach (var e in sounds.Values) Unload(e);
        Raylib.CloseAudioDevice();
        lock (gate) deviceOpen = false;
    }

    private bool AnyPlaying()
    {
        foreach (var e in sounds.Values)
        {
            if (!e.Loaded) continue;
            for (var i = 0; i < e.Voices.Length; i++)
                if (Raylib.IsSoundPlaying(e.Voices[i])) return true;
        }
        return false;
    }

    private static void Load(Entry entry)
    {
        fixed (short* samples = entry.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)entry.Pcm.Length,
                SampleRate = SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // The sound copies the samples into its own buffer, so the pinned array may go afterwards.
            entry.Source = Raylib.LoadSoundFromWave(wave);
        }
        for (var i = 0; i < VoicesPerSound; i++) entry.Voices[i] = Raylib.LoadSoundAlias(entry.Source);
        entry.Loaded = true;
    }

    private static void Unload(Entry e)
    {
        if (!e.Loaded) return;
        for (var i = 0; i < e.Voices.Length; i++) Raylib.UnloadSoundAlias(e.Voices[i]);
        Raylib.UnloadSound(e.Source);
        e.Loaded = false;
    }

    /// <summary>Lets the loop play what was queued, close the device and end.</summary>
    public void Dispose()
    {
        if (thread == null || !thread.IsAlive) return;
        Queue(new Command(CommandKind.Stop, "", null, 0f));
        thread.Join();
    }
}
