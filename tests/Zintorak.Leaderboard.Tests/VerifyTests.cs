/*
 * Posts recorded game runs to a running leaderboard service over HTTP and checks the reply and
 * what the board lists afterwards. Two runs are recorded lazily, once each, and shared by the
 * tests, while the board and service are made anew in each test. Tickets.Ticketed turns a
 * recording into log bytes for one board and name, and the refusal cases alter those bytes before
 * posting. The Verify setting, passed through Mode, decides which of the two ways of adding a
 * score the service accepts.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Leaderboard.Tests.Support;
using Zintorak.Testing;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard.Tests;

/// <summary>
/// Verified runs: the board replays a posted run log and keeps the replayed score; a log that does not
/// reproduce, is broken or is for other content is refused and stores nothing; require refuses the plain add.
/// </summary>
// Both play the game in this load context, whose state is class-wide: never at the same time.
[Collection("game state")]
public sealed class VerifyTests
{
    /// <summary>A run recorded headless until its final fall, at 50 frames a second (one fixed step a frame).</summary>
    private static readonly Lazy<RunRecord> Recorded = new(() => RecordRun(jitter: -1));

    /// <summary>A longer run, its frame times drawn between 30 and 240 a second: its log is tens of kilobytes.</summary>
    private static readonly Lazy<RunRecord> Jittered = new(() => RecordRun(jitter: 8));

    /// <summary>
    /// Jitter is the only argument that differs between the two recordings, so the script and its
    /// 0.02 second frame time are common to both.
    /// </summary>
    private static RunRecord RecordRun(int jitter) => Runs.Record(77, jitter, new RunScript { IdleFrames = 2, FrameTime = 0.02f });

    /// <summary>
    /// The GZipStream writes its last data and trailer when disposed, so its using must end before
    /// ToArray; otherwise the packed bytes would be cut short.
    /// </summary>
    private static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var z = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(bytes);
        return packed.ToArray();
    }

    /// <summary>
    /// Decodes, changes and encodes again, so the altered log is still well formed and gets past
    /// reading. Cases that need a damaged log edit the bytes directly instead.
    /// </summary>
    private static byte[] Rewrite(byte[] log, Func<RunRecord, RunRecord> change) => RunLogFormat.Write(change(RunLogFormat.Read(log)));

    /// <summary>
    /// Colons separate configuration levels, so this sets Verify on the board at index 0 of
    /// Leaderboard:Boards.
    /// </summary>
    private static Dictionary<string, string> Mode(string verify) => new() { ["Leaderboard:Boards:0:Verify"] = verify };

    [Fact]
    public async Task A_verified_run_is_stored_with_its_replayed_score_listed_and_served_and_require_refuses_the_plain_add()
    {
        // Disposal runs in reverse order of declaration, so the service stops before the board it
        // was started from is disposed.
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Mode("require"));
        var score = Recorded.Value.Header.Score;
        var log = Tickets.Ticketed(board, "Ann Lee+", Recorded.Value);

        // The name holds a space and a plus to test query decoding: the space travels as + and the
        // plus as %2B. Decoding wrongly would list another name than "Ann Lee+".
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Ann+Lee%2B", Gzip(log), gzip: true);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal($"OK {score}\n", reply.Body);
        Assert.Equal($"Ann Lee+|{score}\n", (await service.GetAsync(board.BoardPath)).Body);
        Assert.Equal($"Ann Lee+|{score}\n", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
        var served = await service.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Ann+Lee%2B");
        // The run was posted gzipped but must come back equal to the unpacked log, byte for byte.
        Assert.Equal(log, served);

        // Longer than the server lets the other routes send.
        var jittered = Tickets.Ticketed(board, "Cy", Jittered.Value);
        // Guards the test itself: should the recording ever shrink to 4096 bytes or less, this
        // fails instead of letting the size check below pass without meaning.
        Assert.True(jittered.Length > 4096, $"a log of {jittered.Length} bytes");
        var longer = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Cy", jittered);
        Assert.Equal(HttpStatusCode.OK, longer.Status);
        Assert.Equal($"OK {Jittered.Value.Header.Score}\n", longer.Body);

        var plain = await service.GetAsync(board.AddPath("Bob", "5"));
        Assert.Equal(HttpStatusCode.Forbidden, plain.Status);
        Assert.Equal("this board takes verified runs only\n", plain.Body);
        // Bob's add was refused, so there is no run to serve under his name.
        Assert.Equal(HttpStatusCode.NotFound, (await service.GetAsync($"/lb/{board.ReadCode}/run?name=Bob")).Status);
    }

    /// <summary>
    /// The status tells how far a log got. 422 is for one that reads well but whose replay
    /// disagrees with it, 409 for one whose content hash does not match, and 400 for bytes that
    /// cannot be read as a log. A new case needs a change that trips only the check it names.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, HttpStatusCode> Refused => new()
    {
        { "claimed score raised by 1", l => Rewrite(l, r => new RunRecord { Header = r.Header with { Score = r.Header.Score + 1 }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events }), HttpStatusCode.UnprocessableEntity },
        { "a shot a frame later", l => Rewrite(l, r =>
            {
                var inputs = (RunInput[])r.Inputs.Clone();
                var first = Array.FindIndex(inputs, i => i != RunInput.None);
                // Copy before clearing, or the input would be lost: None, X, None becomes None,
                // None, X. The recording needs an input other than None before its last frame, or
                // the indexing throws.
                inputs[first + 1] = inputs[first];
                inputs[first] = RunInput.None;
                return new RunRecord { Header = r.Header, Start = r.Start, Ticks = r.Ticks, Inputs = inputs, Events = r.Events };
            }), HttpStatusCode.UnprocessableEntity },
        { "padded past its final fall", l => Rewrite(l, r => new RunRecord { Header = r.Header, Start = r.Start, Ticks = [.. r.Ticks, .. Enumerable.Repeat(200, 300)], Inputs = [.. r.Inputs, .. new RunInput[300]], Events = r.Events }), HttpStatusCode.UnprocessableEntity },
        { "another simulation version", l => Rewrite(l, r => new RunRecord { Header = r.Header with { ContentHash = ContentHash.Of(Simulation.Version + 1) }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events }), HttpStatusCode.Conflict },
        { "other content", l => Rewrite(l, r => new RunRecord { Header = r.Header with { ContentHash = new byte[32] }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events }), HttpStatusCode.Conflict },
        { "truncated", l => l[..^7], HttpStatusCode.BadRequest },
        { "flipped byte", l => { l = (byte[])l.Clone(); l[^4] ^= 0x40; return l; }, HttpStatusCode.BadRequest },
        { "a billion frames", l => { l = (byte[])l.Clone(); BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(52), 1_000_000_000); return l; }, HttpStatusCode.BadRequest },
        { "not a log", _ => "hello"u8.ToArray(), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_log_that_is_broken_foreign_or_does_not_reproduce_is_refused_and_nothing_is_stored(string what, Func<byte[], byte[]> make, HttpStatusCode status)
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Mode("accept"));
        // The log is ticketed for Eve, the same name as in the query, before make alters it, so
        // the alteration is what gets it refused.
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Eve", make(Tickets.Ticketed(board, "Eve", Recorded.Value)));
        // Assert.True carries a message, so a failure names the case and shows the service's
        // reply.
        Assert.True(status == reply.Status, $"{what}: {reply.Status} {reply.Body}");
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
        Assert.Equal("", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
    }

    [Fact]
    public async Task A_gzip_bomb_is_refused_without_reading_it_all()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Mode("accept"));
        using var packed = new MemoryStream();
        using (var z = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // Writes 64 blocks of 1 MiB, 67,108,864 zero bytes in all, which deflate packs at
            // roughly a thousand to one into some tens of kilobytes.
            for (var i = 0; i < 64; i++) z.Write(zeros);
        }
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Eve", packed.ToArray(), gzip: true);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
    }

    [Theory]
    [InlineData("off", HttpStatusCode.Forbidden, HttpStatusCode.OK)]
    [InlineData("accept", HttpStatusCode.OK, HttpStatusCode.OK)]
    public async Task Off_refuses_runs_and_accept_takes_both(string mode, HttpStatusCode verify, HttpStatusCode plain)
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Mode(mode));
        // With verification off, even a log without a ticket must get 403; under accept the ticket
        // is made out to Ann, the name posted.
        var log = mode == "off" ? RunLogFormat.Write(Recorded.Value) : Tickets.Ticketed(board, "Ann", Recorded.Value);
        Assert.Equal(verify, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Ann", log)).Status);
        Assert.Equal(plain, (await service.GetAsync(board.AddPath("Bob", "5"))).Status);
    }
}
