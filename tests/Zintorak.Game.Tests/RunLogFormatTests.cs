using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Zintorak.RunLog;

namespace Zintorak.Game.Tests;

/// <summary>The run log's reader: a round trip keeps everything, and a broken or hostile log is refused cleanly.</summary>
public sealed class RunLogFormatTests
{
    private static RunRecord Sample(int frames = 600)
    {
        var rnd = new Random(3);
        var ticks = new int[frames];
        var inputs = new RunInput[frames];
        for (var i = 0; i < frames; i++)
        {
            ticks[i] = 41 + rnd.Next(293);
            inputs[i] = (i / 17 % 3) switch { 0 => RunInput.None, 1 => RunInput.Fire, _ => RunInput.Fire | RunInput.Touch };
        }
        return new RunRecord
        {
            Header = new RunHeader { ContentHash = SHA256.HashData("content"u8), ViewWidth = 540, ViewHeight = 960, Gun = 3, Challenge = 2, Seed = -77, Score = 42 },
            Start = new RunStart { Time = 12.345, SceneTime = 11.5, Accumulator = 0.0123f, HighScore = 99, DeathZoneArmed = false, SpeedUp = true, ContinueGun = 5, FramesSinceLoad = 240 },
            Ticks = ticks,
            Inputs = inputs,
            Events =
            [
                new RunEvent(10, RunEventKind.View, true, 600, 1000),
                new RunEvent(10, RunEventKind.Pause),
                new RunEvent(20, RunEventKind.Resume, true),
                new RunEvent(300, RunEventKind.ContinueVideo),
                new RunEvent(599, RunEventKind.ContinueButton),
            ],
        };
    }

    [Fact]
    public void A_log_reads_back_as_written()
    {
        var run = Sample();
        var read = RunLogFormat.Read(RunLogFormat.Write(run));
        Assert.Equal(run.Header with { ContentHash = read.Header.ContentHash, FrameCount = 600, DurationTicks = run.Ticks.Sum(t => (long)t), BodyLength = read.Header.BodyLength, RawLength = read.Header.RawLength }, read.Header);
        Assert.Equal(run.Header.ContentHash, read.Header.ContentHash);
        Assert.Equal(run.Start, read.Start);
        Assert.Equal(run.Ticks, read.Ticks);
        Assert.Equal(run.Inputs, read.Inputs);
        Assert.Equal(run.Events, read.Events);
    }

    [Fact]
    public void A_version_1_log_still_reads_but_may_not_hold_frames()
    {
        static byte[] AsVersion1(RunRecord run)
        {
            var log = RunLogFormat.Write(run);
            log[4] = 1;
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            sha.AppendData(log.AsSpan(0, 76));
            sha.AppendData(log.AsSpan(RunLogFormat.HeaderLength));
            sha.GetHashAndReset().AsSpan(0, RunLogFormat.ChecksumLength).CopyTo(log.AsSpan(76));
            return log;
        }

        var plain = Sample();
        var old = RunLogFormat.Read(AsVersion1(plain));
        Assert.Equal(1, old.Header.Version);
        Assert.Equal(plain.Inputs, old.Inputs);

        var held = Sample();
        held.Inputs[5] |= RunInput.Held;
        Assert.Equal(RunInput.Held, RunLogFormat.Read(RunLogFormat.Write(held)).Inputs[5] & RunInput.Held);
        Assert.Contains("input bits", Assert.Throws<RunLogException>(() => RunLogFormat.Read(AsVersion1(held))).Message);
    }

    /// <summary>A header made by hand (checksum recomputed), so a hostile log passes everything but the field under test.</summary>
    private static byte[] Forge(Action<byte[]> change, byte[]? body = null)
    {
        var log = RunLogFormat.Write(Sample());
        if (body != null)
        {
            var header = log[..RunLogFormat.HeaderLength];
            log = [.. header, .. body];
            BinaryPrimitives.WriteInt32LittleEndian(log.AsSpan(68), body.Length);
        }
        change(log);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(log.AsSpan(0, 76));
        sha.AppendData(log.AsSpan(RunLogFormat.HeaderLength));
        sha.GetHashAndReset().AsSpan(0, RunLogFormat.ChecksumLength).CopyTo(log.AsSpan(76));
        return log;
    }

    private static byte[] Bomb()
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 512; i++) deflate.Write(zeros);
        }
        return packed.ToArray();
    }

    public static TheoryData<string, Func<byte[]>> Broken => new()
    {
        { "empty", () => [] },
        { "truncated header", () => RunLogFormat.Write(Sample())[..50] },
        { "truncated body", () => RunLogFormat.Write(Sample())[..^5] },
        { "flipped body byte", () => { var l = RunLogFormat.Write(Sample()); l[^3] ^= 0x10; return l; } },
        { "flipped header byte", () => { var l = RunLogFormat.Write(Sample()); l[50] ^= 1; return l; } },
        { "other version", () => Forge(l => l[4] = 9) },
        { "a billion frames", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(52), 1_000_000_000)) },
        { "three hours", () => Forge(l => BinaryPrimitives.WriteInt64LittleEndian(l.AsSpan(56), 3L * 3600 * 10000)) },
        { "huge raw length", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(72), int.MaxValue)) },
        { "raw length short of the body", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(72), 100)) },
        { "raw length past the body", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(72), BinaryPrimitives.ReadInt32LittleEndian(l.AsSpan(72)) + 1)) },
        { "declared duration off", () => Forge(l => BinaryPrimitives.WriteInt64LittleEndian(l.AsSpan(56), BinaryPrimitives.ReadInt64LittleEndian(l.AsSpan(56)) - 1)) },
        { "deflate bomb", () => Forge(_ => { }, Bomb()) },
        { "not deflate", () => Forge(_ => { }, new byte[300]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_hostile_log_is_refused_with_a_reason(string what, Func<byte[]> make)
    {
        var log = make();
        var e = Assert.Throws<RunLogException>(() => RunLogFormat.Read(log));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void A_billion_frames_are_refused_by_the_header_alone()
    {
        var log = Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(52), 1_000_000_000));
        Assert.Contains("frame count", Assert.Throws<RunLogException>(() => RunLogFormat.ReadHeader(log)).Message);
    }
}
