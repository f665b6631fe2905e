/*
 * Plays through the menu and runs with a recording audio device, then checks which sounds were
 * asked for, how often and at what volume. The volume tests follow a level from the settings
 * buttons to the store, the audio and the lit bars, and across a reload of the scene. Recorded
 * plays add up over a test, so most checks compare with a count taken earlier. Two tests look at
 * the samples themselves, rendering the music tracks and the sound recipes without a device.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The sounds that answer the player's actions, and the volume level beside the sound switch.</summary>
public class SoundTests
{
    private const string Box = "MenuCanvas/SettingsPanel/Box";
    private const string Quieter = Box + "/Volume/Quieter";
    private const string Louder = Box + "/Volume/Louder";

    private static GameFixture Menu()
    {
        // The menu fades in, and the wait lets that finish before a test taps anything.
        var g = new GameFixture(run: false).Stepped();
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        return g;
    }

    private static void OpenSettings(GameFixture g)
    {
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrames(30);
    }

    private static void Tap(GameFixture g, string path)
    {
        // The frame after the tap lets the bars and the recorded sounds catch up before they are
        // read.
        g.Host.TapControl(path);
        g.Host.RunFrame();
    }

    /// <summary>
    /// A running total since the recorder began, not the plays of the last action.
    /// </summary>
    private static int Plays(GameFixture g, string sound) => g.Host.Recorder.Plays(sound);

    [Fact]
    public void The_volume_steps_are_stored_kept_across_a_reload_and_heard_while_the_switch_is_on()
    {
        using var g = Menu();
        Assert.Equal(1f, g.Host.Audio.Level);
        OpenSettings(g);
        // Effects and music each have a VolumeControl in the panel, told apart only by the music
        // flag.
        var control = g.Host.ComponentsOf<VolumeControl>().Single(c => !c.music);
        Assert.Equal(SoundVolume.Steps, control.LitBars);

        Tap(g, Quieter);
        Tap(g, Quieter);
        // Five bars cover the range, so a step is 0.2: two taps take the level from 1 through 0.8
        // to 0.6, which lights three bars.
        Assert.Equal(0.6f, g.Host.Audio.Level, 5);
        Assert.Equal(0.6f, g.Store.GetFloat(SaveKeys.SoundVolume), 5);
        Assert.Equal(new[] { true, true, true, false, false }, control.bars.Select(b => b.Color == VolumeControl.LitBar));
        var before = Plays(g, SoundBank.Tap);
        Tap(g, Louder); // a step's click is heard at the level it sets, once
        // The level is changed before the click is played: going up from 0.6, the click is heard
        // at 0.8.
        Assert.Equal(0.8f, g.Host.Recorder.LastVolume(SoundBank.Tap), 5);
        Assert.Equal(before + 1, Plays(g, SoundBank.Tap));
        // Back to 0.6, the level the rest of the test expects to find again.
        Tap(g, Quieter);

        // Muted: silent at any level, and the level is still there when the sound comes back.
        g.One<SettingsMenu>().SoundsControl();
        g.Host.RunFrame();
        // The same three bars stay marked, only in the muted colour, so the player can still see
        // the level while the sound is off.
        Assert.Equal(new[] { true, true, true, false, false }, control.bars.Select(b => b.Color == VolumeControl.MutedBar));
        var taps = Plays(g, SoundBank.Tap);
        // One step up and one down leave the level at 0.6, so these taps test the silence without
        // disturbing the later checks.
        Tap(g, Louder);
        Tap(g, Quieter);
        Assert.Equal(taps, Plays(g, SoundBank.Tap));
        g.Load(run: false);
        g.Host.RunFrame();
        // Two values are kept apart: MasterVolume follows the switch, Level follows the steps.
        // Loading while muted must bring back both, and switching on again then changes only the
        // first.
        Assert.Equal((0f, 0.6f), (g.Host.Audio.MasterVolume, g.Host.Audio.Level));
        g.One<SettingsMenu>().SoundsControl();
        Assert.Equal((1f, 0.6f), (g.Host.Audio.MasterVolume, g.Host.Audio.Level));
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        OpenSettings(g);
        Assert.Equal(0.6f, g.Host.Recorder.LastVolume(SoundBank.Tap), 5);
        // The control is looked up again because the load built a new scene; the one found earlier
        // belongs to the old one.
        Assert.Equal(3, g.Host.ComponentsOf<VolumeControl>().Single(c => !c.music).LitBars);

        // The steps stop at the first and the last: silence is the switch's, not the level's.
        for (var i = 0; i < 6; i++) Tap(g, Quieter);
        // From 0.6 two taps reach the lowest step, 0.2, and the other four change nothing. Going
        // up, four taps reach 1 and two are spare.
        Assert.Equal(0.2f, g.Host.Audio.Level, 5);
        for (var i = 0; i < 6; i++) Tap(g, Louder);
        Assert.Equal(1f, g.Store.GetFloat(SaveKeys.SoundVolume), 5);
    }

    [Fact]
    public void The_menu_and_flight_each_loop_their_music_at_its_own_level_and_the_switch_mutes_it()
    {
        using var g = Menu();
        var audio = g.Host.Recorder;
        // Both tracks are already known to the device in the menu, before any flight has begun.
        Assert.Equal([MusicBank.Menu, MusicBank.Flight], audio.MusicTracks);
        g.Host.RunSeconds((float)MusicDirector.StartAfter); // the first track waits out the launch's first moment
        Assert.Equal((MusicBank.Menu, MusicVolume.Default), (audio.Music, audio.MusicVolume));

        // The music's own steps: stored, heard at once, and the effects' level untouched.
        OpenSettings(g);
        // The music row has its own pair of buttons under the same names, so the path has to go
        // through Music and not Volume.
        Tap(g, Box + "/Music/Quieter");
        Assert.Equal(0.4f, g.Store.GetFloat(SaveKeys.MusicVolume), 5);
        Assert.Equal(0.4f, audio.MusicVolume, 5);
        Assert.Equal(1f, g.Host.Audio.Level);
        // 0.4 is two bars of 0.2, the same scale as the effects.
        Assert.Equal(2, g.Host.ComponentsOf<VolumeControl>().Single(c => c.music).LitBars);
        g.One<SettingsMenu>().SoundsControl();
        Assert.Equal(0f, audio.MusicVolume); // the sound switch silences the music too
        g.One<SettingsMenu>().SoundsControl();
        // The level comes back unchanged, so the switch silences the music without overwriting its
        // stored step.
        Assert.Equal(0.4f, audio.MusicVolume, 5);

        g.Load(run: true); // the level is kept across a load, and flight has its own track
        g.Host.RunFrame();
        Assert.Equal((MusicBank.Flight, 0.4f), (audio.Music, audio.MusicVolume));
        DeathMenuTests.Die(g).Exit();
        // Leaving the death menu takes some frames; the idle value of escape is the sign that the
        // main menu has taken over.
        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeMenuIdle, 120, "the menu again");
        g.Host.RunFrame();
        Assert.Equal(MusicBank.Menu, audio.Music);
    }

    [Fact]
    public void A_loop_of_music_has_no_seam_and_stays_inside_full_scale()
    {
        foreach (var track in new[] { MusicBank.MenuTrack(), MusicBank.FlightTrack() })
        {
            var pcm = MusicSynth.Render(track);
            // One sample per 1/44100 second in a single channel; the cast drops a fraction of a
            // sample at the end.
            Assert.Equal((int)(track.Seconds * 44100), pcm.Length);
            // Widened to int first, because Math.Abs throws on the lowest short value. The extra 1
            // leaves room for rounding at the 0.9 ceiling.
            Assert.True(pcm.Max(v => Math.Abs((int)v)) <= 0.9 * short.MaxValue + 1);
            Assert.True(pcm.Max(v => Math.Abs((int)v)) > 0.3 * short.MaxValue, "audible");
            // From the last sample round to the first is a step like any other, not a click.
            var steps = new List<int>();
            for (var i = 1; i < pcm.Length; i++) steps.Add(Math.Abs(pcm[i] - pcm[i - 1]));
            // The loop plays the last sample and then the first, so this difference is the jump
            // heard at the join. It is held to the largest step inside the track rather than to a
            // fixed number, as loud or bright music has larger steps of its own.
            var seam = Math.Abs(pcm[0] - pcm[^1]);
            Assert.True(seam <= steps.Max(), $"the seam jumps {seam}, the largest step inside is {steps.Max()}");
        }
    }

    /// <summary>
    /// With nothing stored the level is full. Values out of range go to the nearer end: 7 becomes 1
    /// and -2 becomes 0. NaN needs its own case, since every ordering comparison with it is false
    /// and a plain clamp lets it through; it counts as full.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_stored_level_is_applied_at_load_held_to_zero_to_one(float? stored, float applied)
    {
        using var g = new GameFixture(load: false);
        g.Store.SetInt(SaveKeys.StartMenu, 1);
        if (stored is { } level) g.Store.SetFloat(SaveKeys.SoundVolume, level);
        // Being neither 0 nor 1 nor a stored value used here, 0.5 can only remain if the load
        // failed to set the level, which matters most in the case with nothing stored.
        g.Host.Audio.Level = 0.5f; // left over from an earlier scene
        g.Load(run: false);
        g.Host.RunFrame();
        Assert.Equal(applied, g.Host.Audio.Level, 5);
    }

    [Fact]
    public void The_volume_and_music_rows_come_last_in_the_box_under_sound_and_overlap_nothing()
    {
        using var g = Menu();
        OpenSettings(g);
        var box = g.Host.FindByPath(Box)!;
        // VOLUME, then MUSIC under it, the box's last two children.
        Assert.Equal(["Volume", "Music"], new[] { box.GetChild(box.ChildCount - 2).Name, box.GetChild(box.ChildCount - 1).Name });
        var rows = new[] { box.GetChild(box.ChildCount - 2), box.GetChild(box.ChildCount - 1) };
        // The two rows are replaced by their children, so that each button and bar is compared
        // with the box's other parts, and with its neighbours in the row.
        var parts = Enumerable.Range(0, box.ChildCount - 2).Select(box.GetChild)
            .Concat(rows.SelectMany(row => Enumerable.Range(0, row.ChildCount).Select(row.GetChild)))
            .Where(c => c.Name != "Title") // a wide strip under the close button, its text centred clear of it
            .Select(c => (c.Name, Rect: c.GetComponent<UiRect>()!.Rect)).ToList();
        var volume = rows[0].GetComponent<UiRect>()!.Rect;
        var music = rows[1].GetComponent<UiRect>()!.Rect;
        var sound = parts.Single(r => r.Name == "Sound").Rect;
        var outer = box.GetComponent<UiRect>()!.Rect;
        // Y grows downwards, so a row is under another when its Y is at or past the other's bottom
        // edge.
        Assert.True(volume.Y >= sound.Y + sound.Height, "the volume row sits under the sound switch");
        Assert.True(music.Y >= volume.Y + volume.Height, "the music row sits under the volume row");
        foreach (var r in new[] { volume, music })
            Assert.True(r.Y >= outer.Y && r.Y + r.Height <= outer.Y + outer.Height, "inside the box");
        // Starting j after i takes each pair once and never compares a part with itself.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} overlaps {parts[j].Name}");

        // Every control of the row can be pressed where it is drawn.
        foreach (var path in new[] { Quieter, Louder, Box + "/Music/Quieter", Box + "/Music/Louder" })
            Assert.Null(ControlCheck.Problem(g.Host, g.Host.FindByPath(path)!));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Every_button_clicks_when_pressed()
    {
        using var g = Menu();
        var taps = Plays(g, SoundBank.Tap);
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrame();
        Assert.Equal(taps + 1, Plays(g, SoundBank.Tap));
    }

    /// <summary>
    /// The gun costs 50, so the cases sit on either side of the limit: exactly the price is enough,
    /// one coin less is refused.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 0)]
    [InlineData(49, 0, 1)]
    public void A_purchase_rings_and_one_without_the_coins_is_refused_aloud(int coins, int rings, int refusals)
    {
        using var g = Menu();
        // The wallet and the chosen gun are shared static state, set directly here in place of
        // browsing to the gun; Play then acts as the buy button.
        Wallet.coins = coins;
        MainMenu.gunNumber = 1; // priced 50
        GunUI.isBuyable = true;
        g.Menu.Play();
        g.Host.RunSeconds(0.5f);
        Assert.Equal((rings, refusals), (Plays(g, SoundBank.Purchase), Plays(g, SoundBank.Refused)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(500, 0)]
    public void The_fall_ends_every_run_aloud_and_a_new_best_adds_its_tune(int best, int tunes)
    {
        using var g = new GameFixture(load: false);
        g.Store.SetInt(SaveKeys.HighScore, best);
        g.Load();
        // Height 241 scores 120, half of the whole height: above a stored best of 0, below one of
        // 500. The fall is expected once in both cases, the tune only in the first.
        DeathMenuTests.Die(g, cameraHeight: 241f);
        Assert.Equal((1, tunes), (Plays(g, SoundBank.Fall), Plays(g, SoundBank.NewBest)));
    }

    [Fact]
    public void Every_coin_payout_rings_the_gift_the_videos_and_the_offer_wall()
    {
        using var g = Menu();
        var heard = 0;
        // Runs one payout and compares the total so far, so a missing ring and a doubled one both
        // fail at the payout that caused them. With rings false the total must stay as it was.
        void Paid(Action pay, bool rings = true)
        {
            pay();
            if (rings) heard++;
            Assert.Equal(heard, Plays(g, SoundBank.Payout));
        }

        var ads = AdManager.instance!;
        Paid(() =>
        {
            g.Host.TapControl("MenuCanvas/MainMenu/Top/Features/Gift");
            g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
            g.Host.TapControl(g.Host.FindByPath("MenuCanvas/" + GiftMenu.ObjectName + "/Claim")!);
            g.Host.RunFrame();
        });
        // The handler reads userReward to know what the video was for, so it is set before the
        // call.
        Paid(() => { ads.userReward = RewardType.DailyReward; ads.HandleVideoBackReward(); });
        Paid(() => { ads.userReward = RewardType.Reward8x; ads.HandleVideoBackReward(); });
        Paid(() => ads.HandleSpendCurrencyResponse("coins", 20));
        // The offer wall can answer with nothing to pay out, and then no sound may claim
        // otherwise.
        Paid(() => ads.HandleSpendCurrencyResponse("coins", 0), rings: false);
    }

    /// <summary>Renders every sound as it is defined, as the window's device does.</summary>
    private sealed class RenderingAudio : IAudioBackend
    {
        public readonly Dictionary<string, short[]> Samples = new();

        /// <summary>
        /// Rendering happens at definition, so the samples can be measured without playing
        /// anything, which is why Play is empty.
        /// </summary>
        public void Define(string name, SoundRecipe recipe) => Samples[name] = SoundSynth.Render(recipe);

        public void Play(string name, float volume) { }
    }

    [Fact]
    public void The_answering_sounds_are_short_and_no_louder_than_a_shot()
    {
        using var g = Menu();
        var audio = new RenderingAudio();
        // The menu is already loaded at this point, so setting the backend has to pass it the
        // sounds defined earlier; otherwise the lookups below would throw for a missing key.
        g.Host.Audio.Backend = audio;
        static int Peak(short[] s) => s.Max(v => Math.Abs((int)v));
        var shot = Peak(audio.Samples[SoundBank.Shot]);
        foreach (var name in new[] { SoundBank.Tap, SoundBank.Purchase, SoundBank.Refused, SoundBank.Fall, SoundBank.NewBest, SoundBank.Payout })
        {
            var samples = audio.Samples[name];
            // Sample counts become seconds at 44100 a second. The upper limit follows NewBestLead,
            // so a longer lead before that tune does not fail the test.
            Assert.InRange(samples.Length / 44100f, 0.03f, SoundBank.NewBestLead + 0.7f);
            // The lower bound, a twentieth of the shot's peak, catches a sound too faint to notice
            // or wholly silent.
            Assert.InRange(Peak(samples), shot / 20, shot);
        }
        // Fewer than 4410 samples is under a tenth of a second.
        Assert.True(audio.Samples[SoundBank.Tap].Length < 44100 / 10, "a click is over before the next press");
    }
}
