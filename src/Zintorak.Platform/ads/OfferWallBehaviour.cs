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

    public const string ConnectRefusedKey = Prefix + "connect_refused";
    public const string NoPlacementKey = Prefix + "no_placement";
    public const string BalanceFailureKey = Prefix + "balance_failure";
    public const string SpendFailureKey = Prefix + "spend_failure";
    public const string AwardFailureKey = Prefix + "award_failure";
    public const string LoadSecondsKey = Prefix + "load_seconds";

    /// <summary>Every key read.</summary>
    public static readonly IReadOnlyList<string> Keys = [ConnectRefusedKey, NoPlacementKey, BalanceFailureKey, SpendFailureKey, AwardFailureKey, LoadSecondsKey];

    public static OfferWallBehaviour From(IHostConfig config) => new(
        StandInSwitch.On(config, ConnectRefusedKey),
        StandInSwitch.On(config, NoPlacementKey),
        StandInSwitch.On(config, BalanceFailureKey),
        StandInSwitch.On(config, SpendFailureKey),
        StandInSwitch.On(config, AwardFailureKey),
        StandInSwitch.Seconds(config, LoadSecondsKey, DefaultLoadSeconds));
}
