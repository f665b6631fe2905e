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
            Start = new RunStart { Time = 12.345, SceneTime = 11.5, Accumulator = 0.0123f, HighScore = 99, DeathZoneArmed = false, SpeedUp = true, FirstShotWait = true, Direct = true, ContinueGun = 5, FramesSinceLoad = 240 },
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

    /// <summary>The sample with its events replaced (written as given: the writer does not check them).</summary>
    private static byte[] WithEvents(params RunEvent[] events)
    {
        var run = Sample();
        return RunLogFormat.Write(new RunRecord { Header = run.Header, Start = run.Start, Ticks = run.Ticks, Inputs = run.Inputs, Events = events });
    }

    /// <summary>Each log and the words its refusal must hold: the refusal comes from the check meant, not from one further on.</summary>
    public static TheoryData<string, Func<byte[]>, string> Broken => new()
    {
        { "empty", () => [], "too short" },
        { "truncated header", () => RunLogFormat.Write(Sample())[..50], "too short" },
        { "truncated body", () => RunLogFormat.Write(Sample())[..^5], "length does not match" },
        { "flipped body byte", () => { var l = RunLogFormat.Write(Sample()); l[^3] ^= 0x10; return l; }, "checksum" },
        { "flipped header byte", () => { var l = RunLogFormat.Write(Sample()); l[50] ^= 1; return l; }, "checksum" },
        { "other version", () => Forge(l => l[4] = 9), "version 9" },
        { "a billion frames", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(52), 1_000_000_000)), "frame count" },
        { "three hours", () => Forge(l => BinaryPrimitives.WriteInt64LittleEndian(l.AsSpan(56), 3L * 3600 * 10000)), "two hours" },
        { "huge raw length", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(72), int.MaxValue)), "body length" },
        { "raw length short of the body", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(72), 100)), "longer than declared" },
        { "raw length past the body", () => Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(72), BinaryPrimitives.ReadInt32LittleEndian(l.AsSpan(72)) + 1)), "shorter than declared" },
        { "declared duration off", () => Forge(l => BinaryPrimitives.WriteInt64LittleEndian(l.AsSpan(56), BinaryPrimitives.ReadInt64LittleEndian(l.AsSpan(56)) - 1)), "do not add up" },
        { "deflate bomb", () => Forge(_ => { }, Bomb()), "longer than declared" },
        { "not deflate", () => Forge(_ => { }, new byte[300]), "does not decompress" },
        { "an event at the frame after the last", () => WithEvents(new RunEvent(600, RunEventKind.Pause, true)), "after the last frame" },
        { "an event before its frame filed after one inside it", () => WithEvents(new RunEvent(10, RunEventKind.Pause), new RunEvent(10, RunEventKind.Resume, true)), "out of order" },
        { "an unknown event", () => WithEvents(new RunEvent(10, (RunEventKind)7)), "unknown event kind 7" },
        { "a view of no width", () => WithEvents(new RunEvent(10, RunEventKind.View, true, 0, 900)), "view size" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_hostile_log_is_refused_with_a_reason(string what, Func<byte[]> make, string reason)
    {
        var log = make();
        var e = Assert.Throws<RunLogException>(() => RunLogFormat.Read(log));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
        Assert.Contains(reason, e.Message);
    }

    private static RunRecord With(RunRecord run, int[]? ticks = null, RunEvent[]? events = null) => new()
    {
        Header = run.Header,
        Start = run.Start,
        Ticks = ticks ?? run.Ticks,
        Inputs = ticks == null ? run.Inputs : [.. Enumerable.Repeat(RunInput.None, ticks.Length)],
        Events = events ?? run.Events,
    };

    /// <summary>The sample with <paramref name="count"/> frames of no ticks from each of the frames given.</summary>
    private static RunRecord Still(int count, params int[] from)
    {
        var run = Sample();
        var ticks = (int[])run.Ticks.Clone();
        foreach (var f in from) Array.Fill(ticks, 0, f, count);
        return With(run, ticks);
    }

    /// <summary>The sample's ticks and then frames of one tick: this many frames in all.</summary>
    private static RunRecord FramesOfOneTick(int extra)
    {
        var run = Sample();
        return With(run, [.. run.Ticks, .. Enumerable.Repeat(1, extra)]);
    }

    /// <summary>The sample with <paramref name="count"/> pauses and resumes taking turns, one a frame from frame 30.</summary>
    private static RunRecord Pauses(int count) =>
        With(Sample(), events: [.. Enumerable.Range(0, count).Select(i => new RunEvent(30 + i, i % 2 == 0 ? RunEventKind.Pause : RunEventKind.Resume))]);

    /// <summary>The sample's view (540×960) changed <paramref name="count"/> times between it and 540×1080, one a frame from frame 30.</summary>
    private static RunRecord Views(int count) =>
        With(Sample(), events: [.. Enumerable.Range(0, count).Select(i => new RunEvent(30 + i, RunEventKind.View, true, 540, i % 2 == 0 ? 1080 : 960))]);

    private static long SampleTicks => Sample().Ticks.Sum(t => (long)t);

    /// <summary>
    /// The limits of a real clock and of what a minute of play holds, each as the log at the limit (read) and the
    /// log one step past it (refused for that reason).
    /// </summary>
    public static TheoryData<string, Func<RunRecord>, Func<RunRecord>, string> Limits => new()
    {
        {
            "frames still in a row", () => Still(RunLogFormat.MaxStillFrames, 100, 120), () => Still(RunLogFormat.MaxStillFrames + 1, 100), "no ticks"
        },
        {
            // Each frame added is one more frame and one more tick: the cap rises by a thousandth of a frame.
            "frames a second", () => FramesOfOneTick(ExtraFramesAtCap()), () => FramesOfOneTick(ExtraFramesAtCap() + 1), "frames a second"
        },
        {
            "pauses and resumes", () => Pauses((int)RunLogFormat.MaxPausesFor(SampleTicks)), () => Pauses((int)RunLogFormat.MaxPausesFor(SampleTicks) + 1), "pauses and resumes"
        },
        {
            "view shape changes", () => Views(ViewsAtCap()), () => Views(ViewsAtCap() + 1), "changes shape"
        },
    };

    private static int ExtraFramesAtCap()
    {
        var run = Sample();
        var extra = 0;
        while (run.Ticks.Length + extra + 1 <= RunLogFormat.MaxFramesFor(SampleTicks + extra + 1)) extra++;
        return extra;
    }

    private static int ViewsAtCap() => (int)(RunLogFormat.MaxViewShapeFor(SampleTicks) / Math.Log(1080.0 / 960.0));

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_log_at_a_limit_reads_and_one_past_it_is_refused(string what, Func<RunRecord> atLimit, Func<RunRecord> past, string reason)
    {
        var at = atLimit();
        Assert.Equal(at.Ticks, RunLogFormat.Read(RunLogFormat.Write(at)).Ticks);
        var log = RunLogFormat.Write(past());
        var refusal = Assert.Throws<RunLogException>(() => RunLogFormat.Read(log)).Message;
        Assert.True(refusal.Contains(reason, StringComparison.Ordinal), $"{what}: {refusal}");
    }

    [Fact]
    public void The_limits_leave_room_for_a_real_window()
    {
        // Two hours at 240 frames a second, a pause or a resume every second, and a swing of the view from its
        // widest shape to its tallest every ten seconds all fit.
        var twoHours = RunLogFormat.MaxDurationTicks;
        Assert.True(RunLogFormat.MaxFramesFor(twoHours) >= RunLogFormat.MaxFrames);
        Assert.True(RunLogFormat.MaxPausesFor(twoHours) >= 2 * 3600);
        Assert.True(RunLogFormat.MaxViewShapeFor(twoHours) >= 2 * 360 * RunLogFormat.ViewShapeChange(3, 4, 9, 21));
        // A view drawn bigger in the same shape changes nothing the replay pays for.
        Assert.Equal(0, RunLogFormat.ViewShapeChange(540, 960, 1080, 1920), 9);
    }

    [Fact]
    public void A_billion_frames_are_refused_by_the_header_alone()
    {
        var log = Forge(l => BinaryPrimitives.WriteInt32LittleEndian(l.AsSpan(52), 1_000_000_000));
        Assert.Contains("frame count", Assert.Throws<RunLogException>(() => RunLogFormat.ReadHeader(log)).Message);
    }
}
