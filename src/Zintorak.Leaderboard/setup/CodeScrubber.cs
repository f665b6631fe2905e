using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zintorak.Leaderboard;

/// <summary>
/// The last guard between a code and the log: every message (and exception) any logger writes, the server's own
/// included, has each run of characters that is one of the boards' codes replaced by "[code]", wherever it
/// stands (a malformed request line, a path in any case or with doubled or encoded slashes). Codes are known
/// only by their digests, so a candidate is hashed and looked up; codes are 8 to 256 characters drawn from
/// letters, digits and "-_.~", which bounds the candidates to the windows of those lengths in such runs.
/// </summary>
internal sealed class CodeScrubber
{
    public const string Placeholder = "[code]";

    private volatile Known known = new([], new HashSet<UInt128>());

    private sealed record Known(int[] Lengths, HashSet<UInt128> Digests);

    /// <summary>Takes the codes of the boards being served (called once they are resolved).</summary>
    public void Know(IEnumerable<BoardIdentity> boards)
    {
        var lengths = new SortedSet<int>();
        var digests = new HashSet<UInt128>();
        foreach (var b in boards)
        {
            foreach (int n in b.CodeLengths) lengths.Add(n);
            digests.Add(Key(b.WriteDigest));
            digests.Add(Key(b.ReadDigest));
            if (b.DeleteDigest is { } d) digests.Add(Key(d));
        }
        known = new Known([.. lengths], digests);
    }

    public string Scrub(string text)
    {
        var k = known;
        if (k.Lengths.Length == 0 || text.Length < k.Lengths[0]) return text;
        char[]? scrubbed = null;
        Span<byte> bytes = stackalloc byte[k.Lengths[^1]];
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        int i = 0;
        while (i < text.Length)
        {
            if (!IsCodeChar(text[i])) { i++; continue; }
            int start = i;
            while (i < text.Length && IsCodeChar(text[i])) i++;
            int runLength = i - start;
            foreach (int n in k.Lengths)
            {
                if (n > runLength) break;
                for (int at = start; at + n <= i; at++)
                {
                    for (int c = 0; c < n; c++) bytes[c] = (byte)text[at + c];
                    SHA256.HashData(bytes[..n], digest);
                    if (!k.Digests.Contains(Key(digest))) continue;
                    scrubbed ??= text.ToCharArray();
                    // Marked with a character no code holds, then collapsed into the placeholder below.
                    scrubbed.AsSpan(at, n).Fill('\0');
                }
            }
        }
        return scrubbed is null ? text : Collapse(scrubbed);
    }

    private static string Collapse(char[] marked)
    {
        var sb = new System.Text.StringBuilder(marked.Length);
        for (int i = 0; i < marked.Length; i++)
        {
            if (marked[i] != '\0') { sb.Append(marked[i]); continue; }
            sb.Append(Placeholder);
            while (i + 1 < marked.Length && marked[i + 1] == '\0') i++;
        }
        return sb.ToString();
    }

    private static bool IsCodeChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~';

    private static UInt128 Key(ReadOnlySpan<byte> digest) =>
        new(BinaryPrimitives.ReadUInt64LittleEndian(digest), BinaryPrimitives.ReadUInt64LittleEndian(digest[8..]));
}
