using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>
/// What a name must be beyond decoding cleanly: in NFC (so two spellings of "é" are one name), free of
/// characters that are invisible or turn the text around, and more than spaces. A name already on the board
/// keeps working as it was stored, so players who uploaded under it before these rules keep their row.
/// </summary>
internal static class NameRules
{
    /// <summary>The name to write for <paramref name="decoded"/> on <paramref name="board"/>, or null and a reason.</summary>
    public static string? ForBoard(Board board, string decoded, out string? error)
    {
        string? name = Accept(decoded, out error);
        if (name == decoded) return name;
        if (board.Holds(decoded))
        {
            error = null;
            return decoded;
        }
        return name;
    }

    /// <summary>The NFC form of a decoded name, or null and a reason when it may not be a new name.</summary>
    public static string? Accept(string decoded, out string? error)
    {
        error = null;
        string name = Nfc.Normalize(decoded);
        if (name.Length > SegmentValues.MaxNameLength)
        {
            error = $"name is longer than {SegmentValues.MaxNameLength} characters";
            return null;
        }
        bool onlySpaces = true;
        foreach (var rune in name.EnumerateRunes())
        {
            int c = rune.Value;
            if (IsInvisibleFormat(c)) error = "name holds an invisible or direction formatting character";
            else if (c is 0x2028 or 0x2029) error = "name holds a line or paragraph separator";
            else if (IsNoncharacter(c)) error = "name holds a Unicode noncharacter";
            if (error is not null) return null;
            if (!Rune.IsWhiteSpace(rune)) onlySpaces = false;
        }
        if (onlySpaces)
        {
            error = "name is only spaces";
            return null;
        }
        return name;
    }

    /// <summary>Zero-width characters and marks, embeddings and overrides, invisible operators, the byte-order mark.</summary>
    private static bool IsInvisibleFormat(int c) =>
        c is (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x2064) or 0xFEFF;

    private static bool IsNoncharacter(int c) => c is >= 0xFDD0 and <= 0xFDEF || (c & 0xFFFE) == 0xFFFE;
}
