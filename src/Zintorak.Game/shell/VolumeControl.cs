using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The settings panel's volume row: quieter and louder controls and one bar lit per step of the level.</summary>
public sealed class VolumeControl : Component
{
    public static readonly Color32 LitBar = Palette.Text;
    public static readonly Color32 DarkBar = new(60, 66, 96);

    /// <summary>The level's bars, quietest first.</summary>
    public UiImage[] bars = Array.Empty<UiImage>();

    public override void OnStart() => Show();

    public override void OnEnabled() => Show();

    public void Quieter() => Step(-1);

    public void Louder() => Step(1);

    /// <summary>The number of bars lit.</summary>
    public int LitBars => SoundVolume.StepOf(Host.Audio.Level);

    private void Step(int by)
    {
        SoundVolume.Change(Host, by);
        Show();
    }

    private void Show()
    {
        if (Object.Host == null) return;
        var lit = LitBars;
        for (var i = 0; i < bars.Length; i++) bars[i].Color = i < lit ? LitBar : DarkBar;
    }
}
