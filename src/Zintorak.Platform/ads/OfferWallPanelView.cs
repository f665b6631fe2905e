using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The parts of the offer-wall panel that change while it is up.</summary>
public sealed record OfferWallPanelView(SceneObject Root, UiText Balance, SceneObject Alert, UiText AlertText, SceneObject Close, SceneObject[] Offers);
