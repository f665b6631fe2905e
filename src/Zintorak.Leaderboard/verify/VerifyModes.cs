namespace Zintorak.Leaderboard;

/// <summary>Each board's <see cref="VerifyMode"/> by its storage key; a board not listed is off.</summary>
internal sealed class VerifyModes(Dictionary<string, VerifyMode> modes)
{
    public VerifyMode Of(Board board) => modes.TryGetValue(board.Key, out var mode) ? mode : VerifyMode.Off;
}
