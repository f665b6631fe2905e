using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The game's sound effects, synthesized by the host at start-up.</summary>
public static class SoundBank
{
    public const string Shot = "shot";
    public const string Empty = "empty";
    public const string Coin = "coin";
    public const string Booster = "booster";
    public const string Blocker = "blocker";
    public const string Reload = "reload";

    public static void Define(AudioSystem audio)
    {
        audio.Define(Shot, new SoundRecipe(Waveform.Noise, 0, 0, 0.16f, Decay: 9f, Volume: 0.55f,
            Layer: new SoundRecipe(Waveform.Sine, 180f, 50f, 0.14f, Decay: 5f, Volume: 0.6f)));
        audio.Define(Empty, new SoundRecipe(Waveform.Square, 1800f, 1200f, 0.04f, Noise: 0.3f, Decay: 10f, Volume: 0.35f));
        audio.Define(Coin, new SoundRecipe(Waveform.Square, 988f, 988f, 0.07f, Decay: 2f, Volume: 0.25f,
            Layer: new SoundRecipe(Waveform.Square, 1319f, 1319f, 0.2f, Decay: 5f, Volume: 0.2f)));
        audio.Define(Booster, new SoundRecipe(Waveform.Saw, 220f, 880f, 0.35f, Noise: 0.15f, Decay: 3f, Volume: 0.35f));
        audio.Define(Blocker, new SoundRecipe(Waveform.Triangle, 140f, 60f, 0.2f, Noise: 0.4f, Decay: 6f, Volume: 0.5f));
        audio.Define(Reload, new SoundRecipe(Waveform.Square, 600f, 900f, 0.09f, Noise: 0.2f, Decay: 4f, Volume: 0.3f));
    }
}
