namespace Zintorak.Game;

/// <summary>One rewarded video of the first network: loaded once with a request, shown once, then dropped.</summary>
public interface IRewardedVideo
{
    /// <summary>The video finished loading and can be shown.</summary>
    event Action? Loaded;

    /// <summary>The video began to show.</summary>
    event Action? Opening;

    /// <summary>The player watched long enough to earn the reward.</summary>
    event Action? Rewarded;

    /// <summary>The video was closed, watched or not.</summary>
    event Action? Closed;

    /// <summary>Asks for a video; <see cref="Loaded"/> follows when one came.</summary>
    void Load(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}
