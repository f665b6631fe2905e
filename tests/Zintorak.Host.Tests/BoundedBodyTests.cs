using System.IO.Compression;
using System.Net;
using System.Text;

namespace Zintorak.Host.Tests;

/// <summary>An answer's body is read up to the client's limit and no further, however it is packed.</summary>
public sealed class BoundedBodyTests
{
    private const int Limit = 64 * 1024;

    /// <summary>Answers every request with the content made for it, and counts the bytes read from that content.</summary>
    private sealed class Answering(Func<HttpContent> content, HttpStatusCode status = HttpStatusCode.OK) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = content() });
    }

    /// <summary>A stream of the letter x that never ends by itself, counting what was read.</summary>
    private sealed class Endless : Stream
    {
        public long Taken;
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)'x', offset, count);
            Taken += count;
            return count;
        }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Taken; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A text GET through the handler, or with <paramref name="binary"/> a download of bytes, waited for.</summary>
    private static WebRequest Get(HttpMessageHandler handler, bool binary = false)
    {
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5), handler) { MaxBodyBytes = Limit };
        var request = binary ? web.GetBytes("http://board.test/runs/1") : web.Get("http://board.test/lb/code/pipe/");
        var patience = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < patience)
        {
            Thread.Sleep(2);
            web.DeliverCompleted();
        }
        Assert.True(request.IsDone, "the request never ended");
        return request;
    }

    private static byte[] Gzip(int size)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize)) gzip.Write(new byte[size]);
        return packed.ToArray();
    }

    [Fact]
    public void An_endless_or_unpacking_answer_stops_at_the_limit_and_fails_the_request()
    {
        var endless = new Endless();
        var request = Get(new Answering(() => new StreamContent(endless)));
        Assert.Equal("answer larger than 65536 bytes", request.Error);
        Assert.Equal("", request.Text);
        Assert.InRange(endless.Taken, Limit, Limit + 128 * 1024);

        // A download of bytes (a run's log) has the same limit.
        var download = new Endless();
        request = Get(new Answering(() => new StreamContent(download)), binary: true);
        Assert.Equal("answer larger than 65536 bytes", request.Error);
        Assert.InRange(download.Taken, Limit, Limit + 128 * 1024);

        // A small packed answer that unpacks to 64 MB, read as the socket handler reads one: unpacked as it goes.
        var bomb = Gzip(64 * 1024 * 1024);
        Assert.True(bomb.Length < 100_000);
        request = Get(new Answering(() => new StreamContent(new GZipStream(new MemoryStream(bomb), CompressionMode.Decompress))));
        Assert.Equal("answer larger than 65536 bytes", request.Error);

        // A declared length above the limit is refused before a byte of the body.
        var declared = new Endless();
        request = Get(new Answering(() =>
        {
            var c = new StreamContent(declared);
            c.Headers.ContentLength = Limit + 1;
            return c;
        }));
        Assert.NotNull(request.Error);
        Assert.Equal(0, declared.Taken);
    }

    [Fact]
    public void An_answer_within_the_limit_is_read_whole_in_its_charset_and_an_error_keeps_its_first_line()
    {
        var board = string.Concat(Enumerable.Range(0, 2000).Select(i => $"Zoë{i}|{i}\n"));
        Assert.True(Encoding.UTF8.GetByteCount(board) < Limit);
        var request = Get(new Answering(() => new StringContent(board, Encoding.UTF8, "text/plain")));
        Assert.Null(request.Error);
        Assert.Equal(board, request.Text);

        request = Get(new Answering(() => new ByteArrayContent(Encoding.UTF8.GetBytes(new string('é', Limit / 2)))));
        Assert.Null(request.Error); // exactly the limit in bytes

        // Another charset named by the answer: "ë" is one byte in Latin-1, and not UTF-8 on its own.
        request = Get(new Answering(() => new StringContent("Zoë|3\n", Encoding.Latin1, "text/plain")));
        Assert.Equal("Zoë|3\n", request.Text);

        request = Get(new Answering(() => new StringContent("storage unavailable\n" + new string('x', 100_000)), HttpStatusCode.ServiceUnavailable));
        Assert.Equal("HTTP 503: storage unavailable", request.Error);
    }
}
