using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The game's two pieces of music, written as notes and synthesized by the host: a calm loop for the menus and a
/// driving one for flight, both over the same four chords so the crossfade between them stays in key.
/// </summary>
public static class MusicBank
{
    public const string Menu = "music-menu";
    public const string Flight = "music-flight";

    /// <summary>A minor, F, C, G: one chord a bar of four beats, twice round in a loop of eight bars.</summary>
    private static readonly int[][] Chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];

    public static void Define(AudioSystem audio)
    {
        audio.DefineMusic(Menu, MenuTrack());
        audio.DefineMusic(Flight, FlightTrack());
    }

    public static MusicTrack MenuTrack()
    {
        var pad = new List<MusicNote>();
        var bass = new List<MusicNote>();
        var bells = new List<MusicNote>();
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = Chords[bar % 4];
            var at = bar * 4f;
            foreach (var n in chord) pad.Add(new MusicNote(at, 4f, MusicNote.Midi(n)));
            bass.Add(new MusicNote(at, 2f, MusicNote.Midi(chord[0] - 12)));
            bass.Add(new MusicNote(at + 2f, 2f, MusicNote.Midi(chord[0] - 12)));
            // A slow arpeggio an octave up on the off-beats, rising in the first round and falling in the second.
            for (var i = 0; i < 4; i++)
            {
                var n = chord[bar < 4 ? i % 3 : 2 - i % 3] + 12;
                bells.Add(new MusicNote(at + i + 0.5f, 1f, MusicNote.Midi(n)));
            }
        }
        return new MusicTrack(84f, 32,
        [
            new MusicVoice(Waveform.Triangle, 0.10f, 0.25f, pad.ToArray(), Attack: 0.4f),
            new MusicVoice(Waveform.Sine, 0.22f, 0.8f, bass.ToArray(), Attack: 0.02f),
            new MusicVoice(Waveform.Sine, 0.09f, 2.5f, bells.ToArray()),
        ]);
    }

    public static MusicTrack FlightTrack()
    {
        var bass = new List<MusicNote>();
        var lead = new List<MusicNote>();
        var hats = new List<MusicNote>();
        var kicks = new List<MusicNote>();
        int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = Chords[bar % 4];
            var at = bar * 4f;
            for (var e = 0; e < 8; e++)
            {
                // Driving eighths in the bass, an arpeggio of sixteenths above, a hat on every off-beat.
                bass.Add(new MusicNote(at + e * 0.5f, 0.45f, MusicNote.Midi(chord[0] - (e % 4 == 3 ? 5 : 12))));
                lead.Add(new MusicNote(at + e * 0.5f, 0.24f, MusicNote.Midi(chord[pattern[e]] + 12)));
                lead.Add(new MusicNote(at + e * 0.5f + 0.25f, 0.24f, MusicNote.Midi(chord[pattern[(e + 3) % 8]] + (bar >= 4 ? 24 : 12))));
                if (e % 2 == 1) hats.Add(new MusicNote(at + e * 0.5f, 0.08f, 0f));
            }
            for (var beat = 0; beat < 4; beat++) kicks.Add(new MusicNote(at + beat, 0.18f, 55f));
        }
        return new MusicTrack(132f, 32,
        [
            new MusicVoice(Waveform.Square, 0.08f, 5f, bass.ToArray()),
            new MusicVoice(Waveform.Triangle, 0.07f, 6f, lead.ToArray()),
            new MusicVoice(Waveform.Noise, 0.03f, 40f, hats.ToArray(), Attack: 0.002f),
            new MusicVoice(Waveform.Sine, 0.25f, 18f, kicks.ToArray(), Attack: 0.002f),
        ]);
    }
}
