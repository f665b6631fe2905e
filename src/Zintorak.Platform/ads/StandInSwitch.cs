using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>Reads the stand-ins' behaviour from the configuration: on/off switches and seconds.</summary>
public static class StandInSwitch
{
    /// <summary>"1", "true", "yes" or "on" (any case) switch a failure on; anything else leaves it off.</summary>
    public static bool On(IHostConfig config, string key)
    {
        var v = config.Get(key)?.Trim();
        return v != null && (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase)
            || v.Equals("yes", StringComparison.OrdinalIgnoreCase) || v.Equals("on", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A number of seconds, at least 0; <paramref name="fallback"/> when unset or not a number.</summary>
    public static float Seconds(IHostConfig config, string key, float fallback)
    {
        var v = config.Get(key);
        return v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0f ? s : fallback;
    }
}
