namespace Zintorak.Host;

/// <summary>
/// Renders a <see cref="MusicTrack"/> to one loop of 16-bit mono samples. A note that runs past the loop's end
/// sounds on at its start, so the loop has no seam. Deterministic: noise uses a fixed seed.
/// </summary>
public static class MusicSynth
{
    public static short[] Render(MusicTrack track, int sampleRate = 44100)
    {
        var length = Math.Max(1, (int)(track.Seconds * sampleRate));
        var mix = new float[length];
        var secondsPerBeat = 60f / track.Bpm;
        var noise = new Random(4321);
        foreach (var voice in track.Voices)
        {
            foreach (var note in voice.Notes)
            {
                var start = (int)(note.Beat * secondsPerBeat * sampleRate);
                var count = (int)(note.Length * secondsPerBeat * sampleRate);
                double phase = 0;
                for (var i = 0; i < count; i++)
                {
                    var t = (float)i / sampleRate;
                    phase += note.Hz / sampleRate;
                    var p = (float)(phase - Math.Floor(phase));
                    var wave = note.Hz <= 0f ? (float)(noise.NextDouble() * 2 - 1) : voice.Wave switch
                    {
                        Waveform.Sine => MathF.Sin(p * 2f * MathF.PI),
                        Waveform.Square => p < 0.5f ? 1f : -1f,
                        Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                        Waveform.Saw => 2f * p - 1f,
                        _ => (float)(noise.NextDouble() * 2 - 1),
                    };
                    // A short attack, a decay, and a release over the note's last 10 ms so no note clicks off.
                    var left = (count - i) / (float)sampleRate;
                    var env = (t < voice.Attack ? t / voice.Attack : 1f) * MathF.Exp(-voice.Decay * t) * MathF.Min(1f, left / 0.01f);
                    mix[(start + i) % length] += wave * env * voice.Volume;
                }
            }
        }
        var peak = 0f;
        for (var i = 0; i < mix.Length; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
        var gain = peak > 0.9f ? 0.9f / peak : 1f;
        var pcm = new short[length];
        for (var i = 0; i < length; i++) pcm[i] = (short)(Math.Clamp(mix[i] * gain, -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
