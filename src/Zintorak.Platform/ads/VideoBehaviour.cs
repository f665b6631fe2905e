using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// How a video stand-in behaves, from the configuration under its prefix ("standin_video1_" for the first
/// network, "standin_video2_" for the second): <c>no_fill</c> (no video ever comes), <c>load_failure</c> (every
/// load fails), <c>show_failure</c> (a loaded video fails to show), <c>skip</c> (every video is cut short, as a
/// player skipping it), <c>load_seconds</c> (how long a load takes; slow load) and <c>video_seconds</c> (the
/// countdown of the house video).
/// </summary>
public sealed record VideoBehaviour(bool NoFill, bool LoadFailure, bool ShowFailure, bool Skip, float LoadSeconds, float VideoSeconds)
{
    public const string FirstPrefix = "standin_video1_";
    public const string SecondPrefix = "standin_video2_";
    public const float DefaultLoadSeconds = 1.5f;
    public const float DefaultVideoSeconds = 5f;

    public static readonly VideoBehaviour Default = new(false, false, false, false, DefaultLoadSeconds, DefaultVideoSeconds);

    public const string NoFillKey = "no_fill";
    public const string LoadFailureKey = "load_failure";
    public const string ShowFailureKey = "show_failure";
    public const string SkipKey = "skip";
    public const string LoadSecondsKey = "load_seconds";
    public const string VideoSecondsKey = "video_seconds";

    /// <summary>Every key read under a prefix.</summary>
    public static readonly IReadOnlyList<string> Keys = [NoFillKey, LoadFailureKey, ShowFailureKey, SkipKey, LoadSecondsKey, VideoSecondsKey];

    public static VideoBehaviour From(IHostConfig config, string prefix) => new(
        StandInSwitch.On(config, prefix + NoFillKey),
        StandInSwitch.On(config, prefix + LoadFailureKey),
        StandInSwitch.On(config, prefix + ShowFailureKey),
        StandInSwitch.On(config, prefix + SkipKey),
        StandInSwitch.Seconds(config, prefix + LoadSecondsKey, DefaultLoadSeconds),
        StandInSwitch.Seconds(config, prefix + VideoSecondsKey, DefaultVideoSeconds));
}
