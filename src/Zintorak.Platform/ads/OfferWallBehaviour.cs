using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// How the offer-wall stand-in behaves, from the configuration under "standin_offerwall_": <c>connect_refused</c>
/// (the connection never succeeds), <c>no_placement</c> (the network has no placement of the name asked for),
/// <c>balance_failure</c>, <c>spend_failure</c>, <c>award_failure</c> (those requests fail) and
/// <c>load_seconds</c> (how long the placement's content takes to come).
/// </summary>
public sealed record OfferWallBehaviour(bool ConnectRefused, bool NoPlacement, bool BalanceFailure, bool SpendFailure, bool AwardFailure, float LoadSeconds)
{
    public const string Prefix = "standin_offerwall_";
    public const float DefaultLoadSeconds = 1f;

    public static readonly OfferWallBehaviour Default = new(false, false, false, false, false, DefaultLoadSeconds);

    public static OfferWallBehaviour From(IHostConfig config) => new(
        StandInSwitch.On(config, Prefix + "connect_refused"),
        StandInSwitch.On(config, Prefix + "no_placement"),
        StandInSwitch.On(config, Prefix + "balance_failure"),
        StandInSwitch.On(config, Prefix + "spend_failure"),
        StandInSwitch.On(config, Prefix + "award_failure"),
        StandInSwitch.Seconds(config, Prefix + "load_seconds", DefaultLoadSeconds));
}
