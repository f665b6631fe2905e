using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The music's loudness the player chose, kept under "MusicVolume" as the effects' level is kept (0 to 1, the
/// default when missing, five steps). The sound switch stays the master volume: muted, the music is silent too.
/// </summary>
public static class MusicVolume
{
    /// <summary>Under the effects by default: the music accompanies, the shots and coins lead.</summary>
    public const float Default = 0.6f;

    public static float Read(SettingsStore store) => SoundVolume.ReadLevel(store, SaveKeys.MusicVolume, Default);

    /// <summary>Applies the stored level to the host's audio; run with the other settings at every scene load.</summary>
    public static void Apply(GameHost host) => host.Audio.MusicLevel = Read(host.Settings);

    /// <summary>One step louder (+1) or quieter (−1); the music may go silent (the effects keep playing).</summary>
    public static void Change(GameHost host, int by)
    {
        var step = Math.Clamp(SoundVolume.StepOf(host.Audio.MusicLevel) + by, 0, SoundVolume.Steps);
        var level = step / (float)SoundVolume.Steps;
        host.Audio.MusicLevel = level;
        host.Settings.SetFloat(SaveKeys.MusicVolume, level);
    }
}
