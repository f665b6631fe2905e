using System.Security.Cryptography;
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>A board as this process knows it: storage key plus SHA-256 digests of its codes.</summary>
internal sealed class BoardIdentity
{
    public BoardIdentity(string key, string writeCode, string readCode, string? deleteCode = null)
    {
        Key = key;
        WriteDigest = Digest(writeCode);
        ReadDigest = Digest(readCode);
        DeleteDigest = deleteCode is null ? null : Digest(deleteCode);
        CodeLengths = deleteCode is null ? [writeCode.Length, readCode.Length] : [writeCode.Length, readCode.Length, deleteCode.Length];
    }

    /// <summary>The lengths of its codes, which is all the log's scrubber needs besides the digests.</summary>
    public int[] CodeLengths { get; }

    /// <summary>Storage key; at start it takes the stored spelling when that differs only in case.</summary>
    public string Key { get; private set; }

    public void UseStoredKey(string stored) => Key = stored;
    public byte[] WriteDigest { get; }
    public byte[] ReadDigest { get; }
    /// <summary>Highest score the board takes, or null for any.</summary>
    public int? MaxScore { get; init; }
    /// <summary>The key its tickets are signed with (HMAC-SHA256), or null on a board that takes no verified runs.</summary>
    public byte[]? TicketSecret { get; init; }
    /// <summary>Null when the board has no delete code of its own: then the write code deletes.</summary>
    public byte[]? DeleteDigest { get; }

    /// <summary>Codes are compared as fixed-size digests, so the comparison time says nothing about length.</summary>
    public static byte[] Digest(string code) => SHA256.HashData(Encoding.UTF8.GetBytes(code));
}
