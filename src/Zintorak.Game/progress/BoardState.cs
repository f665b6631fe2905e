namespace Zintorak.Game;

/// <summary>How the last download of the board ended, for the leaderboard menu to say when it has no rows to show.</summary>
public enum BoardState
{
    /// <summary>No download has ended yet, or one is under way after a failure.</summary>
    Waiting,

    /// <summary>The last download brought a board (which may be empty).</summary>
    Received,

    /// <summary>The last download failed: no answer, a timeout, an error status, an answer too long.</summary>
    Failed,

    /// <summary>The last download was answered with something that is not a board (a web page).</summary>
    NotABoard,
}
