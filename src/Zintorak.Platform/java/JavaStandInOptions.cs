using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The behaviour of the Java-runtime stand-in, from configuration: whether it runs at all, a failure of the
/// activity lookup, a call that throws, and the referrer its tracking library reports.
/// </summary>
public sealed record JavaStandInOptions
{
    /// <summary>"off" (or "false", "0", "no") leaves the host without a Java runtime.</summary>
    public const string SwitchKey = "java_runtime";

    /// <summary>"no_player_class" or "no_activity".</summary>
    public const string FailureKey = "java_fail";

    /// <summary>A Java method name (or <see cref="ConstructorName"/>) whose every call throws.</summary>
    public const string ThrowAtKey = "java_throw_at";

    /// <summary>The text the tracking library answers to "getReferrer".</summary>
    public const string ReferrerKey = "tracking_referrer";

    /// <summary>The name <see cref="ThrowAtKey"/> gives to object creation.</summary>
    public const string ConstructorName = "new";

    public const string DefaultReferrer = "desktop-stand-in";

    private const string NoPlayerClassValue = "no_player_class";
    private const string NoActivityValue = "no_activity";

    public bool Enabled { get; init; } = true;
    public JavaStandInFailure Failure { get; init; }
    public string? ThrowAt { get; init; }
    public string? Referrer { get; init; } = DefaultReferrer;

    /// <summary>Reads the options; a value it does not know is logged and read as no failure.</summary>
    public static JavaStandInOptions Read(IHostConfig config, Log log)
    {
        var failure = JavaStandInFailure.None;
        switch (config.Get(FailureKey)?.Trim().ToLowerInvariant())
        {
            case null or "" or "none": break;
            case NoPlayerClassValue: failure = JavaStandInFailure.NoPlayerClass; break;
            case NoActivityValue: failure = JavaStandInFailure.NoActivity; break;
            case var other: log.Warning($"{FailureKey} '{other}' is not {NoPlayerClassValue} or {NoActivityValue}; ignored"); break;
        }
        var throwAt = config.Get(ThrowAtKey)?.Trim();
        return new JavaStandInOptions
        {
            Enabled = !IsOff(config.Get(SwitchKey)),
            Failure = failure,
            ThrowAt = string.IsNullOrEmpty(throwAt) ? null : throwAt,
            Referrer = config.Get(ReferrerKey) ?? DefaultReferrer,
        };
    }

    private static bool IsOff(string? value) =>
        value?.Trim().ToLowerInvariant() is "off" or "false" or "0" or "no";
}
