namespace Zintorak.Leaderboard;

/// <summary>How a board treats run logs (Leaderboard:Boards:N:Verify).</summary>
public enum VerifyMode
{
    /// <summary>Plain adds only, as before run logs; the verify route refuses.</summary>
    Off,

    /// <summary>Plain adds as before, and verified runs, which are marked as such.</summary>
    Accept,

    /// <summary>Verified runs only: the plain add answers 403.</summary>
    Require,
}
