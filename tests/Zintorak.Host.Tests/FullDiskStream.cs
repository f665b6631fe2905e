/*
 * Stands in for a disk that fills up: it passes bytes to the inner stream until the room is used,
 * then throws IOException, and it cannot read or seek.
 */
namespace Zintorak.Host.Tests;

/// <summary>A write stream that takes <c>room</c> bytes and then fails as a full disk does.</summary>
internal sealed class FullDiskStream(Stream inner, int room) : Stream
{
    private int written;
    public override void Write(byte[] buffer, int offset, int count)
    {
        // A write that does not fit is split: with room 10 and 8 written, a count of 5 stores 2
        // bytes and then throws. Later non-empty writes store nothing and throw too.
        var n = Math.Min(count, room - written);
        inner.Write(buffer, offset, n);
        written += n;
        if (n < count) throw new IOException("No space left on device");
    }
    public override void Flush() => inner.Flush();
    /// <summary>
    /// Owns the inner stream and closes it with itself.
    /// </summary>
    protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => written;
    public override long Position { get => written; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
