using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The settings panel's volume row: quieter and louder controls and one bar lit per step of the level, lit dimmer
/// while the sound switch is off (the level is kept, but nothing is heard).
/// </summary>
public sealed class VolumeControl : Component
{
    public static readonly Color32 LitBar = Palette.Text;
    public static readonly Color32 MutedBar = Palette.Muted;
    public static readonly Color32 DarkBar = new(60, 66, 96);

    /// <summary>The level's bars, quietest first.</summary>
    public UiImage[] bars = Array.Empty<UiImage>();

    /// <summary>The step controls, for the settings panel's focus order.</summary>
    public SceneObject? quieter, louder;

    /// <summary>The MUSIC row (its level is the music's); else the VOLUME row of the effects.</summary>
    public bool music;

    private bool shownMuted;

    public override void OnStart() => Show();

    public override void OnEnabled() => Show();

    // The sound switch sits on another control: follow it while the panel is open.
    public override void OnFrame()
    {
        if (Muted != shownMuted) Show();
    }

    private bool Muted => Host.Audio.MasterVolume <= 0f;

    public void Quieter() => Step(-1);

    public void Louder() => Step(1);

    /// <summary>The number of bars lit.</summary>
    public int LitBars => SoundVolume.StepOf(music ? Host.Audio.MusicLevel : Host.Audio.Level);

    private void Step(int by)
    {
        if (music) MusicVolume.Change(Host, by);
        else SoundVolume.Change(Host, by);
        Host.Audio.Play(SoundBank.Tap);
        Show();
    }

    private void Show()
    {
        if (Object.Host == null) return;
        var lit = LitBars;
        shownMuted = Muted;
        var on = shownMuted ? MutedBar : LitBar;
        for (var i = 0; i < bars.Length; i++) bars[i].Color = i < lit ? on : DarkBar;
    }
}
