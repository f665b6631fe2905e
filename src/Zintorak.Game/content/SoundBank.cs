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
    public const string Tap = "tap";
    public const string Purchase = "purchase";
    public const string Refused = "refused";
    public const string Fall = "fall";
    public const string NewBest = "newbest";
    public const string Payout = "payout";

    /// <summary>When the new-best tune starts: after the fall's whistle and thud, which play in the same frame.</summary>
    public const float NewBestLead = 0.5f;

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

        // The menus answer softly: the interface stays below the run's own sounds.
        audio.Define(Tap, new SoundRecipe(Waveform.Triangle, 900f, 650f, 0.05f, Decay: 7f, Volume: 0.22f));
        audio.Define(Purchase, Notes(Waveform.Triangle, 0f, 0.085f, 0.22f, 0.3f, 784f, 1175f, 1568f));
        audio.Define(Refused, Notes(Waveform.Square, 0f, 0.11f, 0.12f, 0.14f, 233f, 175f));
        audio.Define(Fall, new SoundRecipe(Waveform.Sine, 880f, 220f, 0.4f, Decay: 1.5f, Volume: 0.22f,
            Layer: new SoundRecipe(Waveform.Triangle, 120f, 50f, 0.18f, Noise: 0.35f, Decay: 5f, Volume: 0.35f, Delay: 0.36f)));
        audio.Define(NewBest, Notes(Waveform.Triangle, NewBestLead, 0.1f, 0.3f, 0.26f, 1047f, 1319f, 1568f, 2093f));
        audio.Define(Payout, Notes(Waveform.Square, 0f, 0.06f, 0.16f, 0.1f, 1319f, 1568f, 1976f, 2637f));
    }

    /// <summary>
    /// A short tune: one plucked note per pitch, <paramref name="spacing"/> seconds apart after a
    /// <paramref name="lead"/> of silence, each ringing for <paramref name="length"/> seconds.
    /// </summary>
    private static SoundRecipe Notes(Waveform wave, float lead, float spacing, float length, float volume, params float[] hz)
    {
        SoundRecipe? next = null;
        for (var i = hz.Length - 1; i >= 0; i--)
            next = new SoundRecipe(wave, hz[i], hz[i], length, Decay: 4f, Volume: volume, Layer: next, Delay: lead + i * spacing);
        return next!;
    }
}
