/*
 * Checks sound through two routes: the samples SoundSynth renders for a layered recipe, and the
 * volume that reaches the headless host's recorder when a defined sound is played.
 */
namespace Zintorak.Host.Tests;

public class AudioTests
{
    [Fact]
    public void A_delayed_layer_starts_after_its_silence_and_lengthens_the_sound()
    {
        // At 1000 samples a second, 0.1 s gives 100 samples; the layer delayed by 0.2 s fills 200
        // to 300.
        var note = new SoundRecipe(Waveform.Square, 440f, 440f, 0.1f, Decay: 0f, Volume: 0.5f);
        var chord = note with { Layer = note with { Delay = 0.2f } };
        var rate = 1000;

        var pcm = SoundSynth.Render(chord, rate);

        Assert.Equal(300, pcm.Length);
        Assert.Contains(pcm[..100], s => s != 0);
        Assert.All(pcm[110..190], s => Assert.Equal(0, s));
        Assert.Contains(pcm[200..], s => s != 0);
        // Without a delay the layer mixes in from the start, as before.
        Assert.Equal(100, SoundSynth.Render(note with { Layer = note }, rate).Length);
    }

    [Theory]
    [InlineData(1f, 1f, 0.8f)]
    [InlineData(1f, 0.4f, 0.32f)]
    [InlineData(1f, 7f, 0.8f)]
    [InlineData(1f, float.NaN, 0.8f)]
    [InlineData(0f, 0.4f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void A_sound_plays_at_its_volume_times_the_switch_times_the_level(float master, float level, float heard)
    {
        var host = new HeadlessHost();
        host.Audio.Define("beep", new SoundRecipe(Waveform.Sine, 440f, 440f, 0.05f));
        host.Audio.MasterVolume = master;
        host.Audio.Level = level;

        // Each case expects 0.8 × master × level: 0.4 gives 0.32, while 7 and NaN both count as 1.
        // A zero product must record no play.
        host.Audio.Play("beep", 0.8f);

        Assert.Equal(heard > 0f ? 1 : 0, host.Recorder.Plays("beep"));
        Assert.Equal(heard, host.Recorder.LastVolume("beep"), 4);
    }
}
