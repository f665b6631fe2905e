using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The loudness the player chose, kept under "SoundVolume" (0 to 1, 1 when missing) and set in five steps. It is
/// the host's audio level; the sound switch stays the master volume, so a muted game is silent at any level.
/// </summary>
public static class SoundVolume
{
    public const int Steps = 5;

    /// <summary>The stored level, held to 0 to 1 (a damaged value reads as full).</summary>
    public static float Read(SettingsStore store) => ReadLevel(store, SaveKeys.SoundVolume, 1f);

    /// <summary>A stored level under <paramref name="key"/> held to 0 to 1 (a damaged value reads as the default), a bad one said once.</summary>
    public static float ReadLevel(SettingsStore store, string key, float fallback)
    {
        var level = store.GetFloat(key, fallback);
        var used = float.IsNaN(level) ? fallback : Math.Clamp(level, 0f, 1f);
        if (used != level) store.BadValue(key, $"is {Shown(level)}, out of 0 to 1", Shown(used));
        return used;
    }

    private static string Shown(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Applies the stored level to the host's audio; run with the other settings at every scene load.</summary>
    public static void Apply(GameHost host) => host.Audio.Level = Read(host.Settings);

    /// <summary>The step a level shows as: the nearest of 0 to <see cref="Steps"/>.</summary>
    public static int StepOf(float level) => Math.Clamp((int)MathF.Round(level * Steps), 0, Steps);

    /// <summary>
    /// One step louder (+1) or quieter (−1), never below the first step (silence is the sound switch's job),
    /// applied and stored at once.
    /// </summary>
    public static void Change(GameHost host, int by)
    {
        var step = Math.Clamp(StepOf(host.Audio.Level) + by, 1, Steps);
        var level = step / (float)Steps;
        host.Audio.Level = level;
        host.Settings.SetFloat(SaveKeys.SoundVolume, level);
    }
}
