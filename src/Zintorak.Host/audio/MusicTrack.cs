namespace Zintorak.Host;

/// <summary>
/// A looping piece of music written as notes: voices on a grid of beats at a tempo, <see cref="Beats"/> long, then
/// again from the start. Rendered by <see cref="MusicSynth"/>; the host's audio crossfades between tracks.
/// </summary>
public sealed record MusicTrack(float Bpm, int Beats, MusicVoice[] Voices)
{
    public float Seconds => Beats * 60f / Bpm;
}

/// <summary>One instrument of a track: its wave, its loudness, how fast a note dies away (per second) and its notes.</summary>
public sealed record MusicVoice(Waveform Wave, float Volume, float Decay, MusicNote[] Notes, float Attack = 0.01f);

/// <summary>A note: when it starts and how long it sounds, in beats, and its pitch (0 Hz is a noise hit).</summary>
public readonly record struct MusicNote(float Beat, float Length, float Hz)
{
    /// <summary>The pitch of a MIDI note number (69 is the A of 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
