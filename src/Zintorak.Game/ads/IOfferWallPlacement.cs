namespace Zintorak.Game;

/// <summary>One placement of the offer wall: its content is requested once, then shown when ready.</summary>
public interface IOfferWallPlacement
{
    void RequestContent();

    bool IsContentReady { get; }

    void ShowContent();
}
