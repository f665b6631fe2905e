namespace Zintorak.Game;

/// <summary>What the game has learnt of the board's verified runs from its answers this launch.</summary>
public enum BoardVerifyMode
{
    /// <summary>Nothing yet: the best run's log is offered, and the plain add is sent as well.</summary>
    Unknown,

    /// <summary>The verify route answered "this board does not take verified runs": only the plain add.</summary>
    Off,

    /// <summary>The board replayed a log: it takes them (the plain add still goes where it is allowed).</summary>
    Takes,

    /// <summary>The plain add answered "this board takes verified runs only": only logs.</summary>
    Require,
}
