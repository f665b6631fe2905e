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
        return v != null && IsSeconds(v, out var s) ? s : fallback;
    }

    /// <summary>Whether a value is one of the words <see cref="On"/> reads, for on or for off.</summary>
    public static bool IsSwitch(string value) =>
        value.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "on" or "0" or "false" or "no" or "off";

    /// <summary>Whether a value is a number of seconds <see cref="Seconds"/> takes: finite and at least 0.</summary>
    public static bool IsSeconds(string value, out float seconds) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0f;

    /// <summary>The switches and the seconds of every stand-in with what a bad seconds value falls back to.</summary>
    public static IEnumerable<(string Key, float? Fallback)> AllKeys()
    {
        foreach (var prefix in new[] { VideoBehaviour.FirstPrefix, VideoBehaviour.SecondPrefix })
        {
            foreach (var key in new[] { VideoBehaviour.NoFillKey, VideoBehaviour.LoadFailureKey, VideoBehaviour.ShowFailureKey, VideoBehaviour.SkipKey })
                yield return (prefix + key, null);
            yield return (prefix + VideoBehaviour.LoadSecondsKey, VideoBehaviour.DefaultLoadSeconds);
            yield return (prefix + VideoBehaviour.VideoSecondsKey, VideoBehaviour.DefaultVideoSeconds);
        }
        foreach (var key in new[] { OfferWallBehaviour.ConnectRefusedKey, OfferWallBehaviour.NoPlacementKey, OfferWallBehaviour.BalanceFailureKey,
                     OfferWallBehaviour.SpendFailureKey, OfferWallBehaviour.AwardFailureKey })
            yield return (key, null);
        yield return (OfferWallBehaviour.LoadSecondsKey, OfferWallBehaviour.DefaultLoadSeconds);
    }
}
