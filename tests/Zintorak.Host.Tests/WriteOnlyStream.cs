/*
 * Forwards writes, flushes and disposal to a wrapped stream while refusing reads, seeks and length
 * changes, so that a test can subclass it and override one member to alter or block what gets
 * through.
 */
namespace Zintorak.Host.Tests;

/// <summary>A file stream stand-in that only writes, passing through to <paramref name="inner"/> what the subclass lets by.</summary>
internal abstract class WriteOnlyStream(Stream inner) : Stream
{
    protected Stream Inner => inner;

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    public override void Flush() => inner.Flush();
    /// <summary>
    /// The wrapper owns the inner stream and closes it, but only when disposed explicitly.
    /// </summary>
    protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
