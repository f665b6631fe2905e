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

    public static VideoBehaviour From(IHostConfig config, string prefix) => new(
        StandInSwitch.On(config, prefix + "no_fill"),
        StandInSwitch.On(config, prefix + "load_failure"),
        StandInSwitch.On(config, prefix + "show_failure"),
        StandInSwitch.On(config, prefix + "skip"),
        StandInSwitch.Seconds(config, prefix + "load_seconds", DefaultLoadSeconds),
        StandInSwitch.Seconds(config, prefix + "video_seconds", DefaultVideoSeconds));
}
