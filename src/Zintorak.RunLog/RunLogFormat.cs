using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Zintorak.RunLog;

/// <summary>
/// Writes and reads run logs (see docs/runlog.md): a fixed little-endian header with a checksum, then a
/// deflated body. <see cref="ReadHeader"/> checks everything that can be checked without decompressing, and
/// refuses a log longer than <see cref="MaxDuration"/> before anything is simulated.
/// </summary>
public static class RunLogFormat
{
    public const int Version = 3;

    /// <summary>The first version that carries a ticket (version 2 is version 3 without one).</summary>
    public const int TicketVersion = 3;

    /// <summary>The longest ticket a header holds.</summary>
    public const int MaxTicketLength = 256;

    /// <summary>The oldest version still read: version 1 has no held frames.</summary>
    public const int OldestVersion = 1;
    public const int HashLength = 32;
    public const int ChecksumLength = 16;
    /// <summary>The fixed part of the header; a ticket follows it.</summary>
    public const int HeaderLength = 92;
    public const int TicksPerSecond = 10000;
    public const int MaxFrameTicks = 1000;

    /// <summary>The longest run a log may hold: two hours of play.</summary>
    public static readonly TimeSpan MaxDuration = TimeSpan.FromHours(2);

    /// <summary>Two hours at 240 frames a second.</summary>
    public const int MaxFrames = 2 * 3600 * 240;

    public const int MaxEvents = 100_000;

    /// <summary>
    /// The most frames a second a log may average over its game time: the window runs at 60, and without its cap
    /// at the display's rate or, drawing in software, a few hundred a second; more is a clock no window has.
    /// <see cref="SpareFrames"/> more are allowed on top.
    /// </summary>
    public const int MaxFramesPerSecond = 2000;

    /// <summary>Frames allowed beyond <see cref="MaxFramesPerSecond"/>, so a run of a few frames is never refused by it.</summary>
    public const int SpareFrames = 240;

    /// <summary>The most frames in a row without a tick: a frame shorter than 50 µs takes none, and no frame loop that draws is that fast for long.</summary>
    public const int MaxStillFrames = 10;

    /// <summary>Pauses and resumes together: this many in any log, and <see cref="PausesPerMinute"/> more for every minute of play.</summary>
    public const int SparePauses = 20;

    public const int PausesPerMinute = 60;

    /// <summary>
    /// How far a log's view may change shape in all (see <see cref="ViewShapeChange"/>): this much in any log
    /// and <see cref="ViewShapePerMinute"/> more for every minute of play.
    /// </summary>
    public const double SpareViewShape = 2.0;

    public const double ViewShapePerMinute = 6.0;

    /// <summary>No body, compressed or not, is larger than this.</summary>
    public const int MaxBodyLength = 16 << 20;

    private static ReadOnlySpan<byte> Magic => "ZRUN"u8;

    /// <summary>Set on an event's kind byte when it happened before its frame.</summary>
    private const byte BeforeFrameBit = 0x80;

    public static long MaxDurationTicks => (long)MaxDuration.TotalSeconds * TicksPerSecond;

    public static byte[] Write(RunRecord run)
    {
        var raw = WriteBody(run);
        byte[] body;
        using (var packed = new MemoryStream())
        {
            using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(raw);
            body = packed.ToArray();
        }
        long duration = 0;
        foreach (var t in run.Ticks) duration += t;
        var h = run.Header with
        {
            Version = Version,
            FrameCount = run.Ticks.Length,
            DurationTicks = duration,
            BodyLength = body.Length,
            RawLength = raw.Length,
        };
        Check(h);
        if (h.Ticket.Length > MaxTicketLength) throw new RunLogException("ticket too long");
        var log = new byte[h.Length + body.Length];
        var span = log.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)h.Length);
        h.ContentHash.AsSpan(0, HashLength).CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt16LittleEndian(span[40..], (ushort)h.ViewWidth);
        BinaryPrimitives.WriteUInt16LittleEndian(span[42..], (ushort)h.ViewHeight);
        span[44] = (byte)h.Gun;
        span[45] = (byte)(sbyte)h.Challenge;
        BinaryPrimitives.WriteInt32LittleEndian(span[48..], h.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(span[52..], h.FrameCount);
        BinaryPrimitives.WriteInt64LittleEndian(span[56..], h.DurationTicks);
        BinaryPrimitives.WriteInt32LittleEndian(span[64..], h.Score);
        BinaryPrimitives.WriteInt32LittleEndian(span[68..], h.BodyLength);
        BinaryPrimitives.WriteInt32LittleEndian(span[72..], h.RawLength);
        h.Ticket.CopyTo(span[HeaderLength..]);
        body.CopyTo(span[h.Length..]);
        Checksum(log).CopyTo(span[76..]);
        return log;
    }

    /// <summary>
    /// Reads and checks the header: magic, version, every field's range, the lengths against the log's size and
    /// the checksum over header and body. Nothing is decompressed.
    /// </summary>
    public static RunHeader ReadHeader(ReadOnlySpan<byte> log)
    {
        if (log.Length < HeaderLength) throw new RunLogException("too short for a run log header");
        if (!log[..4].SequenceEqual(Magic)) throw new RunLogException("not a run log");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(log[4..]);
        if (version is < OldestVersion or > Version) throw new RunLogException($"run log version {version} is not known");
        int headerLength = BinaryPrimitives.ReadUInt16LittleEndian(log[6..]);
        int maxHeader = version >= TicketVersion ? HeaderLength + MaxTicketLength : HeaderLength;
        if (headerLength < HeaderLength || headerLength > maxHeader || headerLength > log.Length) throw new RunLogException("wrong header length");
        if (BinaryPrimitives.ReadUInt16LittleEndian(log[46..]) != 0) throw new RunLogException("reserved bytes are not zero");
        var h = new RunHeader
        {
            Version = version,
            ContentHash = log.Slice(8, HashLength).ToArray(),
            ViewWidth = BinaryPrimitives.ReadUInt16LittleEndian(log[40..]),
            ViewHeight = BinaryPrimitives.ReadUInt16LittleEndian(log[42..]),
            Gun = log[44],
            Challenge = (sbyte)log[45],
            Seed = BinaryPrimitives.ReadInt32LittleEndian(log[48..]),
            FrameCount = BinaryPrimitives.ReadInt32LittleEndian(log[52..]),
            DurationTicks = BinaryPrimitives.ReadInt64LittleEndian(log[56..]),
            Score = BinaryPrimitives.ReadInt32LittleEndian(log[64..]),
            BodyLength = BinaryPrimitives.ReadInt32LittleEndian(log[68..]),
            RawLength = BinaryPrimitives.ReadInt32LittleEndian(log[72..]),
            Ticket = headerLength == HeaderLength ? [] : log[HeaderLength..headerLength].ToArray(),
        };
        Check(h);
        // Checked on reading only: a log is written as it was played, and a reader refuses what no clock gives.
        if (h.FrameCount > MaxFramesFor(h.DurationTicks))
            throw new RunLogException($"{h.FrameCount} frames in {h.DurationTicks / (double)TicksPerSecond:0.###} s of play: more than {MaxFramesPerSecond} frames a second, faster than any window's clock");
        if (log.Length != h.Length + h.BodyLength) throw new RunLogException("the log's length does not match its header");
        if (!Checksum(log).SequenceEqual(log.Slice(76, ChecksumLength))) throw new RunLogException("checksum mismatch");
        return h;
    }

    /// <summary>Reads the whole log: the header checks, then the body decompressed up to its declared length only.</summary>
    public static RunRecord Read(byte[] log)
    {
        var h = ReadHeader(log);
        var raw = new byte[h.RawLength];
        var packed = new Trickle(log, h.Length, h.BodyLength);
        using (var deflate = new DeflateStream(packed, CompressionMode.Decompress))
        {
            try
            {
                var got = 0;
                while (got < raw.Length)
                {
                    var n = deflate.Read(raw, got, raw.Length - got);
                    if (n == 0) throw new RunLogException("the body is shorter than declared");
                    got += n;
                }
                Span<byte> extra = stackalloc byte[1];
                if (deflate.Read(extra) != 0) throw new RunLogException("the body is longer than declared");
                // Bytes after the deflate stream's end would be kept and served with the log, never read.
                if (packed.Left > 0) throw new RunLogException($"{packed.Left} bytes follow the compressed body");
            }
            catch (InvalidDataException e)
            {
                throw new RunLogException($"the body does not decompress: {e.Message}");
            }
        }
        return ReadBody(h, raw);
    }

    /// <summary>
    /// The compressed body handed to the decompressor in pieces, and its last <see cref="ExactTail"/> bytes a
    /// byte at a time, so that it takes only the bytes its stream holds: what is left when it ends followed the
    /// stream. A stream that ends earlier leaves at least the tail untaken.
    /// </summary>
    private sealed class Trickle(byte[] bytes, int offset, int length) : Stream
    {
        private const int Piece = 4096;
        private const int ExactTail = 2 * Piece;

        private int at = offset;
        private readonly int end = offset + length;

        public int Left => end - at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length == 0 || at >= end) return 0;
            int n = Math.Min(buffer.Length, Left > ExactTail ? Math.Min(Piece, Left - ExactTail) : 1);
            bytes.AsSpan(at, n).CopyTo(buffer);
            at += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>The most frames a log of this many ticks may hold (<see cref="MaxFramesPerSecond"/>, <see cref="SpareFrames"/>).</summary>
    public static long MaxFramesFor(long durationTicks) => SpareFrames + durationTicks * MaxFramesPerSecond / TicksPerSecond;

    /// <summary>Pauses and resumes together a log of this many ticks may hold.</summary>
    public static long MaxPausesFor(long durationTicks) => SparePauses + durationTicks * PausesPerMinute / (60L * TicksPerSecond);

    /// <summary>How far in all a log of this many ticks may change its view's shape.</summary>
    public static double MaxViewShapeFor(long durationTicks) => SpareViewShape + ViewShapePerMinute * durationTicks / (60.0 * TicksPerSecond);

    /// <summary>
    /// How far a view change moves the view's shape: |ln| of the ratio of the two height-to-width ratios. A view
    /// drawn bigger or smaller in the same shape moves it not at all; the window's shapes run from 4:3 to 21:9
    /// tall, so one change from one end to the other moves it ln 1.75 ≈ 0.56. Replaying a change costs about as
    /// much as this (the camera's view, and the rows it holds, grow or shrink with the height-to-width ratio).
    /// </summary>
    public static double ViewShapeChange(int width, int height, int newWidth, int newHeight) =>
        Math.Abs(Math.Log((double)newHeight * width / ((double)height * newWidth)));

    private static void Check(RunHeader h)
    {
        if (h.ContentHash.Length != HashLength) throw new RunLogException("content hash of the wrong length");
        if (h.ViewWidth is < 1 or > 8192 || h.ViewHeight is < 1 or > 8192) throw new RunLogException("view size out of range");
        if (h.Gun is < 0 or > 255) throw new RunLogException("gun index out of range");
        if (h.Challenge is < -1 or > 5) throw new RunLogException("challenge out of range");
        if (h.FrameCount is < 1 or > MaxFrames) throw new RunLogException($"frame count {h.FrameCount} out of range (1 to {MaxFrames})");
        if (h.DurationTicks < 0 || h.DurationTicks > MaxDurationTicks) throw new RunLogException("the run is longer than two hours");
        if (h.DurationTicks > (long)h.FrameCount * MaxFrameTicks) throw new RunLogException("more time than the frames can hold");
        if (h.Score < 0) throw new RunLogException("negative score");
        if (h.BodyLength is < 1 or > MaxBodyLength || h.RawLength is < 1 or > MaxBodyLength)
            throw new RunLogException("body length out of range");
        // Ticks, input runs and events all fit in a few bytes a frame; anything more is not a run log.
        if (h.RawLength > 64 + 8L * h.FrameCount + 16L * MaxEvents) throw new RunLogException("body too large for its frames");
    }

    private static string Minutes(RunHeader h) => $"{h.DurationTicks / (60.0 * TicksPerSecond):0.##} min";

    private static byte[] Checksum(ReadOnlySpan<byte> log)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Everything but the checksum itself: the fixed header, the ticket and the body.
        sha.AppendData(log[..76]);
        sha.AppendData(log[HeaderLength..]);
        return sha.GetHashAndReset()[..ChecksumLength];
    }

    private static byte[] WriteBody(RunRecord run)
    {
        if (run.Inputs.Length != run.Ticks.Length) throw new ArgumentException("one input per frame");
        var w = new BodyWriter();
        w.Double(run.Start.Time);
        w.Double(run.Start.SceneTime);
        w.Float(run.Start.Accumulator);
        w.Signed(run.Start.HighScore);
        w.Byte((byte)((run.Start.DeathZoneArmed ? 1 : 0) | (run.Start.SpeedUp ? 2 : 0) | (run.Start.FirstShotWait ? 4 : 0) | (run.Start.Direct ? 8 : 0)));
        w.Unsigned(run.Start.ContinueGun);
        w.Unsigned(run.Start.FramesSinceLoad);
        var previous = 0;
        foreach (var t in run.Ticks)
        {
            if (t is < 0 or > MaxFrameTicks) throw new ArgumentException($"frame of {t} ticks");
            w.Signed(t - previous);
            previous = t;
        }
        var runs = new List<(int length, RunInput input)>();
        for (var i = 0; i < run.Inputs.Length; i++)
        {
            if (runs.Count > 0 && runs[^1].input == run.Inputs[i]) runs[^1] = (runs[^1].length + 1, run.Inputs[i]);
            else runs.Add((1, run.Inputs[i]));
        }
        w.Unsigned(runs.Count);
        foreach (var (length, input) in runs)
        {
            w.Unsigned(length);
            w.Byte((byte)input);
        }
        w.Unsigned(run.Events.Length);
        var frame = 0;
        foreach (var e in run.Events)
        {
            w.Unsigned(e.Frame - frame);
            frame = e.Frame;
            w.Byte((byte)((byte)e.Kind | (e.BeforeFrame ? BeforeFrameBit : 0)));
            if (e.Kind == RunEventKind.View)
            {
                w.Unsigned(e.Width);
                w.Unsigned(e.Height);
            }
        }
        return w.ToArray();
    }

    private static RunRecord ReadBody(RunHeader h, byte[] raw)
    {
        var r = new BodyReader(raw);
        var start = new RunStart
        {
            Time = r.Double(),
            SceneTime = r.Double(),
            Accumulator = r.Float(),
            HighScore = r.Signed(),
        };
        var flags = r.Byte();
        start = start with
        {
            DeathZoneArmed = (flags & 1) != 0,
            SpeedUp = (flags & 2) != 0,
            FirstShotWait = (flags & 4) != 0,
            Direct = (flags & 8) != 0,
            ContinueGun = r.Unsigned(),
            FramesSinceLoad = r.Unsigned(),
        };
        if (start.ContinueGun > 255) throw new RunLogException("continue gun out of range");
        if (!double.IsFinite(start.Time) || !double.IsFinite(start.SceneTime) || !float.IsFinite(start.Accumulator))
            throw new RunLogException("start clocks are not numbers");
        var ticks = new int[h.FrameCount];
        var previous = 0;
        long duration = 0;
        var still = 0;
        for (var i = 0; i < ticks.Length; i++)
        {
            var t = previous + r.Signed();
            if (t is < 0 or > MaxFrameTicks) throw new RunLogException($"frame {i} has {t} ticks");
            ticks[i] = previous = t;
            duration += t;
            still = t == 0 ? still + 1 : 0;
            if (still > MaxStillFrames)
                throw new RunLogException($"frames {i - MaxStillFrames} to {i} have no ticks: a clock that stands still for more than {MaxStillFrames} frames in a row");
        }
        if (duration != h.DurationTicks) throw new RunLogException("the frames' ticks do not add up to the declared length");
        var inputs = new RunInput[h.FrameCount];
        var runCount = r.Unsigned();
        var at = 0;
        for (var i = 0; i < runCount; i++)
        {
            var length = r.Unsigned();
            var input = (RunInput)r.Byte();
            if (length < 1 || length > inputs.Length - at) throw new RunLogException("input runs overrun the frames");
            var known = RunInput.Fire | RunInput.Touch | (h.Version >= 2 ? RunInput.Held : RunInput.None);
            if ((input & ~known) != 0) throw new RunLogException("unknown input bits");
            Array.Fill(inputs, input, at, length);
            at += length;
        }
        if (at != inputs.Length) throw new RunLogException("input runs do not cover the frames");
        var eventCount = r.Unsigned();
        if (eventCount > MaxEvents) throw new RunLogException("too many events");
        var events = new RunEvent[eventCount];
        var frame = 0;
        // What costs a replay more than a frame is capped by the run's length (see docs/runlog.md).
        var pauses = 0L;
        var shape = 0.0;
        int viewWidth = h.ViewWidth, viewHeight = h.ViewHeight;
        for (var i = 0; i < events.Length; i++)
        {
            frame += r.Unsigned();
            if (frame >= h.FrameCount) throw new RunLogException("an event after the last frame");
            var b = r.Byte();
            var kind = (RunEventKind)(b & ~BeforeFrameBit);
            var before = (b & BeforeFrameBit) != 0;
            if (!Enum.IsDefined(kind)) throw new RunLogException($"unknown event kind {(int)kind}");
            // Within a frame, what happened before it comes first.
            if (i > 0 && events[i - 1].Frame == frame && !events[i - 1].BeforeFrame && before)
                throw new RunLogException("events out of order");
            events[i] = kind == RunEventKind.View
                ? new RunEvent(frame, kind, true, r.Unsigned(), r.Unsigned())
                : new RunEvent(frame, kind, before);
            if (kind == RunEventKind.View)
            {
                var e = events[i];
                if (e.Width is < 1 or > 8192 || e.Height is < 1 or > 8192) throw new RunLogException("view size out of range");
                shape += ViewShapeChange(viewWidth, viewHeight, e.Width, e.Height);
                (viewWidth, viewHeight) = (e.Width, e.Height);
                if (shape > MaxViewShapeFor(h.DurationTicks))
                    throw new RunLogException($"the view changes shape more than {MaxViewShapeFor(h.DurationTicks):0.##} in {Minutes(h)} of play ({SpareViewShape} and {ViewShapePerMinute} a minute)");
            }
            else if (kind is RunEventKind.Pause or RunEventKind.Resume && ++pauses > MaxPausesFor(h.DurationTicks))
            {
                throw new RunLogException($"more than {MaxPausesFor(h.DurationTicks)} pauses and resumes in {Minutes(h)} of play");
            }
        }
        if (!r.AtEnd) throw new RunLogException("bytes left after the events");
        return new RunRecord { Header = h, Start = start, Ticks = ticks, Inputs = inputs, Events = events };
    }
}
