namespace Zintorak.Host;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// How a sound effect is synthesized: a wave sweeping from <see cref="StartHz"/> to <see cref="EndHz"/>
/// over <see cref="Seconds"/>, mixed with noise, shaped by a short attack and an exponential decay.
/// The sound begins after <see cref="Delay"/> seconds of silence, so layers can follow one another as notes.
/// </summary>
public sealed record SoundRecipe(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Seconds,
    float Noise = 0f,
    float Attack = 0.004f,
    float Decay = 6f,
    float Volume = 0.6f,
    SoundRecipe? Layer = null,
    float Delay = 0f);
