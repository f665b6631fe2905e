/*
 * Renders a recipe and its nested layers recursively into one float buffer, and only then limits
 * the sum and converts it to 16-bit samples.
 */
namespace Zintorak.Host;

/// <summary>Renders a <see cref="SoundRecipe"/> to 16-bit mono samples. Deterministic: noise uses a fixed seed.</summary>
public static class SoundSynth
{
    public static short[] Render(SoundRecipe recipe, int sampleRate = 44100)
    {
        var mix = RenderFloat(recipe, sampleRate);
        var pcm = new short[mix.Length];
        // Layers add up unscaled, so two peaks of 0.6 can reach 1.2; the clamp holds that to 1,
        // which becomes 32767.
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private static float[] RenderFloat(SoundRecipe r, int rate)
    {
        var n = Math.Max(1, (int)(r.Seconds * rate));
        var lead = Math.Max(0, (int)(r.Delay * rate));
        var layer = r.Layer != null ? RenderFloat(r.Layer, rate) : Array.Empty<float>();
        // The layer's buffer already includes its own delay and is added from index 0, so that
        // delay counts from the sound's start, not after this lead.
        var samples = new float[Math.Max(lead + n, layer.Length)];
        var noise = new Random(1234);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var u = t / r.Seconds;
            var hz = r.StartHz + (r.EndHz - r.StartHz) * u;
            // Accumulating phase keeps the wave continuous while the pitch sweeps.
            phase += hz / rate;
            var p = (float)(phase - Math.Floor(phase));
            var wave = r.Wave switch
            {
                Waveform.Sine => MathF.Sin(p * 2f * MathF.PI),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => (float)(noise.NextDouble() * 2 - 1),
            };
            var n0 = (float)(noise.NextDouble() * 2 - 1);
            var s = wave * (1f - r.Noise) + n0 * r.Noise;
            // Attack is in seconds, but decay follows the fraction played: at 6 the sound ends
            // near e^-6, about 0.0025, whatever its length.
            var env = (t < r.Attack ? t / r.Attack : 1f) * MathF.Exp(-r.Decay * u);
            samples[lead + i] = s * env * r.Volume;
        }
        for (var i = 0; i < layer.Length; i++) samples[i] += layer[i];
        return samples;
    }
}
