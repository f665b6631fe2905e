namespace Zintorak.Game;

/// <summary>How the last download of the board ended, for the leaderboard menu to say when it has no rows to show.</summary>
public enum BoardState
{
    /// <summary>No download has ended yet, or one is under way after a failure.</summary>
    Waiting,

    /// <summary>The last download brought a board (which may be empty).</summary>
    Received,

    /// <summary>The last download got no answer: no connection, or a timeout.</summary>
    Failed,

    /// <summary>The last download was answered with more than a board may take.</summary>
    TooLarge,

    /// <summary>The last download was answered with a server error (HTTP 5xx).</summary>
    ServerError,

    /// <summary>The last download was refused (another HTTP error status: a wrong code, no such board).</summary>
    Refused,

    /// <summary>The last download was answered with something that is not a board (a web page).</summary>
    NotABoard,
}
