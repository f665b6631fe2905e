using System.Text;

namespace Zintorak.Host;

/// <summary>
/// Reads an answer's body as a stream, decompressed, up to a limit: an answer that runs past it (a huge page,
/// or a small gzip that unpacks to hundreds of megabytes) is refused after the limit's worth of bytes, never
/// read whole. The bytes are decoded as the answer's charset says, UTF-8 when it says nothing.
/// </summary>
public static class BoundedBody
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>
    /// The body's text, or null with TooLong set when it is longer than <paramref name="limit"/> bytes; with
    /// <paramref name="cut"/>, the text of its first <paramref name="limit"/> bytes instead (an error's first line).
    /// </summary>
    public static async Task<(string? Text, bool TooLong)> ReadAsync(HttpContent content, int limit, CancellationToken token, bool cut = false)
    {
        var (buffer, tooLong) = await ReadBufferAsync(content, limit, token, cut).ConfigureAwait(false);
        if (buffer == null) return (null, tooLong);
        using (buffer) return (EncodingOf(content).GetString(buffer.GetBuffer(), 0, (int)buffer.Length), false);
    }

    /// <summary>The body's bytes, or null with TooLong set when it is longer than <paramref name="limit"/> bytes.</summary>
    public static async Task<(byte[]? Bytes, bool TooLong)> ReadBytesAsync(HttpContent content, int limit, CancellationToken token)
    {
        var (buffer, tooLong) = await ReadBufferAsync(content, limit, token, cut: false).ConfigureAwait(false);
        if (buffer == null) return (null, tooLong);
        using (buffer) return (buffer.ToArray(), false);
    }

    private static async Task<(MemoryStream? Buffer, bool TooLong)> ReadBufferAsync(HttpContent content, int limit, CancellationToken token, bool cut)
    {
        var declared = content.Headers.ContentLength;
        if (declared > limit && !cut) return (null, true);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream(declared is > 0 and var d ? (int)Math.Min(d, limit) : ChunkSize);
        var chunk = new byte[ChunkSize];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > limit)
            {
                if (!cut)
                {
                    buffer.Dispose();
                    return (null, true);
                }
                buffer.Write(chunk, 0, limit - (int)buffer.Length);
                break;
            }
            buffer.Write(chunk, 0, n);
        }
        return (buffer, false);
    }

    /// <summary>"answer larger than 4 MB"</summary>
    public static string TooLongError(int limit) =>
        limit % (1024 * 1024) == 0 ? $"answer larger than {limit / (1024 * 1024)} MB" : $"answer larger than {limit} bytes";

    private static Encoding EncodingOf(HttpContent content)
    {
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}
