using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>What a ticket says, once its signature holds.</summary>
internal readonly record struct RunTicket(string Name, int Seed, DateTimeOffset Issued, string Nonce);

/// <summary>
/// Run tickets: a board hands one out per run (a seed and a token signed with the board's key), and takes a run's
/// log only with a token it signed for that name, on that seed, old enough for the run's length and young enough
/// for the window, and not spent. The token is name, board, seed, issue time and a nonce, then an HMAC-SHA256 of
/// them; it is opaque to the game, which carries it in the log's header.
/// </summary>
internal sealed class RunTickets(TimeProvider clock, TimeSpan window)
{
    private const byte TokenVersion = 1;
    private const int NonceLength = 16;
    private const int BoardLength = 16;
    private const int MacLength = 32;
    private const int FixedLength = 1 + 8 + 4 + NonceLength + BoardLength + 1;

    /// <summary>Spent tokens by nonce, until their window has passed (after which they are refused as too old anyway).</summary>
    private readonly ConcurrentDictionary<string, long> spent = new(StringComparer.Ordinal);
    private long nextSweep;

    public TimeSpan Window => window;

    public DateTimeOffset Now => clock.GetUtcNow();

    /// <summary>A fresh ticket for the name on the board: the run's seed and the token to put in its log.</summary>
    public (int Seed, byte[] Token) Issue(BoardIdentity board, string name)
    {
        int seed = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        return (seed, Sign(board, name, seed, clock.GetUtcNow(), RandomNumberGenerator.GetBytes(NonceLength)));
    }

    /// <summary>Signs a token (the issue route, and tests that need a ticket issued at another time).</summary>
    public static byte[] Sign(BoardIdentity board, string name, int seed, DateTimeOffset issued, byte[] nonce)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        var token = new byte[FixedLength + nameBytes.Length + MacLength];
        var span = token.AsSpan();
        span[0] = TokenVersion;
        BinaryPrimitives.WriteInt64LittleEndian(span[1..], issued.ToUnixTimeMilliseconds());
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], seed);
        nonce.AsSpan(0, NonceLength).CopyTo(span[13..]);
        BoardTag(board).CopyTo(span[(13 + NonceLength)..]);
        span[FixedLength - 1] = (byte)nameBytes.Length;
        nameBytes.CopyTo(span[FixedLength..]);
        HMACSHA256.HashData(board.TicketSecret!, span[..^MacLength], span[^MacLength..]);
        return token;
    }

    /// <summary>The ticket the token holds when this board signed it, else null.</summary>
    public static RunTicket? Read(BoardIdentity board, ReadOnlySpan<byte> token)
    {
        if (board.TicketSecret is null || token.Length < FixedLength + MacLength || token[0] != TokenVersion) return null;
        int nameLength = token[FixedLength - 1];
        if (token.Length != FixedLength + nameLength + MacLength) return null;
        Span<byte> mac = stackalloc byte[MacLength];
        HMACSHA256.HashData(board.TicketSecret, token[..^MacLength], mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, token[^MacLength..])) return null;
        // The board's tag is signed too: a token of another board with the same key is still not this board's.
        if (!token.Slice(13 + NonceLength, BoardLength).SequenceEqual(BoardTag(board))) return null;
        string name;
        try { name = new UTF8Encoding(false, true).GetString(token.Slice(FixedLength, nameLength)); }
        catch (DecoderFallbackException) { return null; }
        return new RunTicket(name, BinaryPrimitives.ReadInt32LittleEndian(token[9..]),
            DateTimeOffset.FromUnixTimeMilliseconds(BinaryPrimitives.ReadInt64LittleEndian(token[1..])),
            Convert.ToHexString(token.Slice(13, NonceLength)));
    }

    private static byte[] BoardTag(BoardIdentity board) => SHA256.HashData(Encoding.UTF8.GetBytes(board.Key.ToLowerInvariant()))[..BoardLength];

    /// <summary>Marks the ticket spent; false when it already was.</summary>
    public bool TrySpend(RunTicket ticket)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now >= Interlocked.Read(ref nextSweep))
        {
            Interlocked.Exchange(ref nextSweep, now + 60_000);
            foreach (var (nonce, until) in spent) if (until < now) spent.TryRemove(nonce, out _);
        }
        return spent.TryAdd(ticket.Nonce, ticket.Issued.ToUnixTimeMilliseconds() + (long)window.TotalMilliseconds + 60_000);
    }

    /// <summary>Gives a ticket back when its run met no verdict (a full queue, the client gone, the store down).</summary>
    public void Unspend(RunTicket ticket) => spent.TryRemove(ticket.Nonce, out _);
}
