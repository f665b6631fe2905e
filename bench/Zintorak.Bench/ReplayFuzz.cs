using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Bench;

/// <summary>
/// How long a log the reader accepts can take to replay, against real runs of the same length: recorded runs
/// are mutated (bytes of the body flipped, frames split, zeroed, stretched or added after the end, events added
/// by the thousand, odd views and start states) and hand-made hostile logs added; each one the reader accepts
/// is replayed and timed against what a real run of its game time costs.
/// </summary>
public static class ReplayFuzz
{
    private const double FrameSeconds60 = 1.0 / 60.0;

    /// <summary>replay-fuzz [mutants] [seed]: prints refusals by reason, the worst ratios and the worst log's recipe.</summary>
    public static int Run(string[] args)
    {
        var count = args.Length > 1 ? int.Parse(args[1]) : 400;
        var seed = args.Length > 2 ? int.Parse(args[2]) : 1;
        var sw = Stopwatch.StartNew();

        // Real runs: the bench's jittered frame times (30 to 240 a second) and a steady 60 a second as the window's cap gives.
        var real = new List<RunRecord>();
        for (var i = 0; i < 6; i++) real.Add(ReplayBench.Record(2000 + i, new Random(7000 + i)));
        for (var i = 0; i < 4; i++) real.Add(Record(2100 + i, () => (float)FrameSeconds60));
        // Compiled and tiered up before anything is timed.
        for (var i = 0; i < 20; i++) Time(real[i % real.Count]);
        var reference = Reference(real);
        Console.WriteLine($"{real.Count} real runs recorded; a real run's replay costs {reference.Intercept * 1000:F1} ms + {reference.PerSecond * 1000:F2} ms per second of play" +
            $" (least squares over their medians of 3; worst real run {reference.WorstReal:F2}× the fit)");

        var rng = new Random(seed);
        var refused = new Dictionary<string, int>();
        var results = new List<(double ratio, double seconds, double gameSeconds, int frames, string recipe)>();
        var mutants = Crafted(real).Concat(Mutants(real, rng, count));
        var n = 0;
        foreach (var (recipe, make) in mutants)
        {
            n++;
            byte[] log;
            try { log = make(); }
            catch (Exception e) when (e is RunLogException or ArgumentException)
            {
                Count(refused, "not writable: " + e.Message);
                continue;
            }
            RunRecord read;
            try { read = RunLogFormat.Read(log); }
            catch (RunLogException e)
            {
                Count(refused, Reason(e.Message));
                continue;
            }
            var seconds = Time(read);
            var gameSeconds = read.Header.DurationTicks / (double)RunLogFormat.TicksPerSecond;
            var ratio = seconds / reference.At(gameSeconds);
            results.Add((ratio, seconds, gameSeconds, read.Header.FrameCount, recipe));
            if (seconds > 1) Console.WriteLine($"  slow: {seconds:F1} s ({ratio:F0}×) for {recipe}");
        }
        results.Sort((a, b) => b.ratio.CompareTo(a.ratio));
        Console.WriteLine($"{n} logs ({count} mutants, seed {seed}): {results.Count} accepted and replayed, {n - results.Count} refused, in {sw.Elapsed.TotalSeconds:F0} s");
        foreach (var (reason, k) in refused.OrderByDescending(p => p.Value)) Console.WriteLine($"  refused {k,4}: {reason}");
        Console.WriteLine("worst accepted (replay time against a real run of the same game time):");
        foreach (var r in results.Take(12))
            Console.WriteLine($"  {r.ratio,6:F2}×  {r.seconds * 1000,8:F1} ms for {r.gameSeconds,7:F1} s of play in {r.frames,7} frames: {r.recipe}");
        if (results.Count > 0)
        {
            var ratios = results.Select(r => r.ratio).OrderBy(r => r).ToArray();
            Console.WriteLine($"ratio over the accepted logs: median {ratios[ratios.Length / 2]:F2}, p99 {ratios[(int)(ratios.Length * 0.99)]:F2}, worst {ratios[^1]:F2}");
        }
        return 0;
    }

    public static void Probe()
    {
        var r = ReplayBench.Record(2000, new Random(7000));
        var r60 = Record(2100, () => (float)FrameSeconds60);
        for (var i = 0; i < 30; i++) { Time(r); Time(Split(r, 3)); }
        void P(string what, RunRecord m)
        {
            var read = RunLogFormat.Read(RunLogFormat.Write(m));
            var t = new double[7];
            for (var i = 0; i < t.Length; i++) t[i] = Time(read);
            Array.Sort(t);
            var res = RunReplayer.Replay(read);
            var secs = m.Ticks.Sum() / 10000.0;
            Console.WriteLine($"{what}: {t[3] * 1000:F1} ms ({t[0] * 1000:F1}-{t[^1] * 1000:F1}), {m.Ticks.Length} frames, {secs:F1} s, {t[3] / secs * 1000:F3} ms/s, {t[3] / m.Ticks.Length * 1e6:F2} us/frame; {res.Reproduced} {res.EndFrame}");
        }
        P("60 fps", r60);
        RunRecord Drag(RunRecord x, int n, int every, int from)
        {
            var added = Enumerable.Range(0, n).Select(k => new RunEvent(from + k * every, RunEventKind.View, true, 720 - (k % 40), 1280 - (k % 40)));
            return With(x, events: Sorted(x.Events.Where(e => e.Kind != RunEventKind.View).Concat(added)));
        }
        P("60 + 200 drag views every frame from 500", Drag(r60, 200, 1, 500));
        P("60 + 200 drag views every 10 frames from 500", Drag(r60, 200, 10, 500));
        P("60 + 200 views 720x1280/540x1260 every 10 from 500", With(r60, events: Views(r60, 200, 10, (720, 1280), (540, 1260), 500)));
        P("60 + 200 views 720x1280/960x1280 every 10 from 500", With(r60, events: Views(r60, 200, 10, (720, 1280), (960, 1280), 500)));
        P("60 + 200 views 720x1280/8192x8192 every 10 from 500", With(r60, events: Views(r60, 200, 10, (720, 1280), (8192, 8192), 500)));
        P("60 + 200 views 720x1280/1x8192 every 10 from 500", With(r60, events: Views(r60, 200, 10, (720, 1280), (1, 8192), 500)));
        P("60 + 200 pause pairs every 10 from 1", With(r60, events: Pauses(r60, 200, 10)));
        P("60 + 1000 pause pairs every 2 from 1", With(r60, events: Pauses(r60, 1000, 2)));
    }

    /// <summary>A real run's replay time as a line in its game time, fitted over the real runs.</summary>
    private sealed record Fit(double Intercept, double PerSecond, double WorstReal)
    {
        public double At(double gameSeconds) => Intercept + PerSecond * gameSeconds;
    }

    private static Fit Reference(List<RunRecord> real)
    {
        var xs = real.Select(r => r.Ticks.Sum(t => (long)t) / (double)RunLogFormat.TicksPerSecond).ToArray();
        var ys = real.Select(r => Median3(() => Time(RunLogFormat.Read(RunLogFormat.Write(r))))).ToArray();
        double mx = xs.Average(), my = ys.Average();
        var slope = xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum() / xs.Sum(x => (x - mx) * (x - mx));
        var intercept = Math.Max(0, my - slope * mx);
        var worst = xs.Zip(ys, (x, y) => y / (intercept + slope * x)).Max();
        return new Fit(intercept, slope, worst);
    }

    private static double Median3(Func<double> f)
    {
        var t = new[] { f(), f(), f() };
        Array.Sort(t);
        return t[1];
    }

    private static double Time(RunRecord run)
    {
        var sw = Stopwatch.StartNew();
        RunReplayer.Replay(run);
        return sw.Elapsed.TotalSeconds;
    }

    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>A refusal's message without the numbers in it, so like refusals count together.</summary>
    private static string Reason(string message) => new(message.Select(c => char.IsDigit(c) ? '#' : c).ToArray());

    /// <summary>One autopilot run of gun 0 from a fresh scene with the frame times <paramref name="frameTime"/> gives.</summary>
    private static RunRecord Record(int seed, Func<float> frameTime)
    {
        ClassState.Reset();
        var host = new HeadlessHost(seed: seed) { Web = new OfflineWebClient() };
        try
        {
            GameSetup.Install(host);
            var recorder = RunRecorder.Attach(host);
            host.Settings.SetInt(SaveKeys.StartMenu, 1);
            host.LoadScene(GameScene.Name);
            host.RunFrames(3);
            host.ComponentsOf<MainMenu>()[0].Play();
            var pilot = new Autopilot();
            for (var f = 0; recorder.Last == null && f < Runs.MaxFramesPerRun; f++)
            {
                pilot.Steer(host);
                host.RunFrame(frameTime());
            }
            recorder.Detach();
            return recorder.Last ?? throw new InvalidOperationException($"run {seed} did not end");
        }
        finally
        {
            host.Settings.Dispose();
        }
    }

    private static RunRecord With(RunRecord r, int[]? ticks = null, RunInput[]? inputs = null, RunEvent[]? events = null, RunHeader? header = null, RunStart? start = null) => new()
    {
        Header = header ?? r.Header,
        Start = start ?? r.Start,
        Ticks = ticks ?? r.Ticks,
        Inputs = inputs ?? r.Inputs,
        Events = events ?? r.Events,
    };

    /// <summary>Frames of a given tick count at the end of a run (stand-ins for a clock that never moves, or a very fast one).</summary>
    private static RunRecord Frames(RunRecord r, int frames, int ticks, RunInput input = RunInput.None)
    {
        var t = new int[frames];
        Array.Fill(t, ticks);
        var i = new RunInput[frames];
        Array.Fill(i, input);
        return With(r, ticks: [.. r.Ticks, .. t], inputs: [.. r.Inputs, .. i]);
    }

    private static RunEvent[] Sorted(IEnumerable<RunEvent> events) =>
        [.. events.OrderBy(e => e.Frame).ThenBy(e => e.BeforeFrame ? 0 : 1)];

    private static RunEvent[] Views(RunRecord r, int count, int every, (int w, int h) a, (int w, int h) b, int from = 1)
    {
        var added = Enumerable.Range(0, count).Select(k =>
        {
            var frame = Math.Min(r.Ticks.Length - 1, from + k * every);
            var (w, h) = k % 2 == 0 ? a : b;
            return new RunEvent(frame, RunEventKind.View, true, w, h);
        });
        return Sorted(r.Events.Where(e => e.Kind != RunEventKind.View).Concat(added).DistinctBy(e => (e.Frame, e.Kind, e.BeforeFrame)));
    }

    private static RunEvent[] Pauses(RunRecord r, int pairs, int every)
    {
        var added = Enumerable.Range(0, pairs).SelectMany(k =>
        {
            var frame = Math.Min(r.Ticks.Length - 2, 1 + k * every);
            return new[] { new RunEvent(frame, RunEventKind.Pause), new RunEvent(frame + 1, RunEventKind.Resume) };
        });
        return Sorted(r.Events.Concat(added));
    }

    /// <summary>Hostile logs made by hand: each the shape of a cheap log that costs a lot to play.</summary>
    private static IEnumerable<(string, Func<byte[]>)> Crafted(List<RunRecord> real)
    {
        var r = real[0];
        yield return ("1,000 view changes alternating every frame (720×1280, 1×8192)", () => RunLogFormat.Write(With(r, events: Views(r, 1000, 1, (720, 1280), (1, 8192)))));
        yield return ("1,000 view changes alternating every frame (720×1280, 540×1260)", () => RunLogFormat.Write(With(r, events: Views(r, 1000, 1, (720, 1280), (540, 1260)))));
        yield return ("view 1×8192 from the start", () => RunLogFormat.Write(With(r, header: r.Header with { ViewWidth = 1, ViewHeight = 8192 })));
        yield return ("view 8192×1 from the start", () => RunLogFormat.Write(With(r, header: r.Header with { ViewWidth = 8192, ViewHeight = 1 })));
        yield return ("view 8192×8192 from the start", () => RunLogFormat.Write(With(r, header: r.Header with { ViewWidth = 8192, ViewHeight = 8192 })));
        yield return ("pause and resume in every pair of frames", () => RunLogFormat.Write(With(r, events: Pauses(r, r.Ticks.Length / 2 - 1, 2))));
        yield return ("a million zero-tick frames after the end", () => RunLogFormat.Write(Frames(r, 1_000_000, 0)));
        yield return ("the most frames, one tick each", () => RunLogFormat.Write(Frames(r, RunLogFormat.MaxFrames - r.Ticks.Length, 1)));
        yield return ("the most frames, zero ticks each", () => RunLogFormat.Write(Frames(r, RunLogFormat.MaxFrames - r.Ticks.Length, 0)));
        yield return ("two hours of held frames", () => RunLogFormat.Write(Frames(r, 72_000, 1000, RunInput.Held)));
        yield return ("two hours at 10 frames a second after the end", () => RunLogFormat.Write(Frames(r, 72_000, 1000)));
        yield return ("every frame split in four", () => RunLogFormat.Write(Split(r, 4)));
        yield return ("every frame split in twenty", () => RunLogFormat.Write(Split(r, 20)));
    }

    /// <summary>Every frame's ticks shared out over <paramref name="parts"/> frames: the same game time at many times the frame rate.</summary>
    private static RunRecord Split(RunRecord r, int parts)
    {
        var frames = Math.Min(RunLogFormat.MaxFrames, r.Ticks.Length * parts);
        var ticks = new int[frames];
        var inputs = new RunInput[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = r.Ticks[i / parts];
            ticks[i] = t / parts + (i % parts < t % parts ? 1 : 0);
            inputs[i] = r.Inputs[i / parts];
        }
        var events = r.Events.Select(e => e with { Frame = e.Frame * parts + (e.BeforeFrame ? 0 : parts - 1) }).ToArray();
        return With(r, ticks: ticks, inputs: inputs, events: events);
    }

    /// <summary>Random mutations of the real runs, a few at a time, each named for the report.</summary>
    private static IEnumerable<(string, Func<byte[]>)> Mutants(List<RunRecord> real, Random rng, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var run = real[rng.Next(real.Count)];
            var steps = 1 + rng.Next(3);
            var names = new List<string>();
            var byteFlips = 0;
            for (var s = 0; s < steps; s++)
            {
                var (name, mutated, flips) = Mutate(run, rng);
                names.Add(name);
                run = mutated;
                byteFlips += flips;
            }
            var final = run;
            var flipSeed = rng.Next();
            yield return (string.Join(", ", names), () =>
            {
                var log = RunLogFormat.Write(final);
                return byteFlips == 0 ? log : FlipBodyBytes(log, new Random(flipSeed), byteFlips);
            });
        }
    }

    private static (string, RunRecord, int flips) Mutate(RunRecord r, Random rng)
    {
        var frames = r.Ticks.Length;
        int At() => rng.Next(frames);
        switch (rng.Next(16))
        {
            case 0:
            {
                var n = 1 + rng.Next(8);
                return ($"{n} body bytes flipped", r, n);
            }
            case 1:
            {
                var from = At();
                var len = Math.Min(frames - from, 1 + rng.Next(5000));
                var t = (int[])r.Ticks.Clone();
                Array.Fill(t, 0, from, len);
                return ($"{len} frames zeroed from {from}", With(r, ticks: t), 0);
            }
            case 2:
            {
                var n = 1 + rng.Next(200_000);
                var ticks = rng.Next(3) switch { 0 => 0, 1 => 1, _ => rng.Next(1001) };
                return ($"{n} frames of {ticks} ticks after the end", Frames(r, n, ticks), 0);
            }
            case 3:
            {
                var parts = 2 + rng.Next(30);
                return ($"split in {parts}", Split(r, parts), 0);
            }
            case 4:
            {
                var t = r.Ticks.Select(x => Math.Min(1000, x * (1 + rng.Next(8)))).ToArray();
                return ("ticks stretched", With(r, ticks: t), 0);
            }
            case 5:
            {
                var n = 1 + rng.Next(5000);
                var every = 1 + rng.Next(20);
                var a = (100 + rng.Next(2000), 100 + rng.Next(4000));
                var b = (1 + rng.Next(8192), 1 + rng.Next(8192));
                return ($"{n} views every {every} frames ({a}, {b})", With(r, events: Views(r, n, every, a, b)), 0);
            }
            case 6:
            {
                var n = 1 + rng.Next(5000);
                var every = 2 + rng.Next(20);
                return ($"{n} pauses every {every} frames", With(r, events: Pauses(r, n, every)), 0);
            }
            case 7:
            {
                var n = 1 + rng.Next(2000);
                var kinds = new[] { RunEventKind.ContinueButton, RunEventKind.ContinueVideo, RunEventKind.Wake, RunEventKind.Pause, RunEventKind.Resume };
                var added = Enumerable.Range(0, n).Select(_ => new RunEvent(At(), kinds[rng.Next(kinds.Length)], rng.Next(2) == 0));
                return ($"{n} random events", With(r, events: Sorted(r.Events.Concat(added))), 0);
            }
            case 8:
            {
                var w = 1 + rng.Next(8192);
                var h = 1 + rng.Next(8192);
                return ($"view {w}×{h}", With(r, header: r.Header with { ViewWidth = w, ViewHeight = h }), 0);
            }
            case 9:
            {
                var input = (RunInput)rng.Next(8);
                var i = new RunInput[frames];
                Array.Fill(i, input);
                return ($"input {input} throughout", With(r, inputs: i), 0);
            }
            case 10:
            {
                var i = r.Inputs.Select(_ => (RunInput)rng.Next(4)).ToArray();
                return ("random input", With(r, inputs: i), 0);
            }
            case 11:
            {
                var s = r.Start with
                {
                    Time = rng.NextDouble() * 1e7,
                    SceneTime = rng.NextDouble() * 1e7,
                    Accumulator = (float)rng.NextDouble() * 10f,
                    HighScore = rng.Next(int.MinValue, int.MaxValue),
                    ContinueGun = rng.Next(256),
                    FramesSinceLoad = rng.Next(1_000_000),
                    DeathZoneArmed = rng.Next(2) == 0,
                    SpeedUp = rng.Next(2) == 0,
                };
                return ("start state", With(r, start: s), 0);
            }
            case 12:
            {
                var h = r.Header with { Gun = rng.Next(256), Challenge = rng.Next(-1, 6), Seed = rng.Next() };
                return ($"gun {h.Gun}, challenge {h.Challenge}, seed {h.Seed}", With(r, header: h), 0);
            }
            case 13:
            {
                var keep = 1 + rng.Next(frames);
                return ($"cut to {keep} frames", With(r, ticks: r.Ticks[..keep], inputs: r.Inputs[..keep], events: [.. r.Events.Where(e => e.Frame < keep)]), 0);
            }
            case 14:
            {
                var t = r.Ticks.Select(_ => rng.Next(1001)).ToArray();
                return ("random ticks", With(r, ticks: t), 0);
            }
            default:
            {
                var n = 1 + rng.Next(3000);
                var extra = Enumerable.Range(0, n).Select(k => new RunEvent(Math.Min(frames - 1, frames - 1 - k / 4), RunEventKind.ContinueButton, k % 2 == 0));
                return ($"{n} continues at the end", With(r, events: Sorted(r.Events.Concat(extra))), 0);
            }
        }
    }

    /// <summary>Flips bytes of the decompressed body and packs it again with a good header, so only the reader's body checks stand.</summary>
    private static byte[] FlipBodyBytes(byte[] log, Random rng, int flips)
    {
        var h = RunLogFormat.ReadHeader(log);
        byte[] raw;
        using (var inflate = new DeflateStream(new MemoryStream(log, RunLogFormat.HeaderLength, h.BodyLength), CompressionMode.Decompress))
        using (var all = new MemoryStream())
        {
            inflate.CopyTo(all);
            raw = all.ToArray();
        }
        for (var i = 0; i < flips; i++) raw[rng.Next(raw.Length)] ^= (byte)(1 << rng.Next(8));
        byte[] body;
        using (var packed = new MemoryStream())
        {
            using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
            body = packed.ToArray();
        }
        var result = new byte[RunLogFormat.HeaderLength + body.Length];
        log.AsSpan(0, RunLogFormat.HeaderLength).CopyTo(result);
        body.CopyTo(result.AsSpan(RunLogFormat.HeaderLength));
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(68), body.Length);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(72), raw.Length);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(result.AsSpan(0, 76));
        sha.AppendData(result.AsSpan(RunLogFormat.HeaderLength));
        sha.GetHashAndReset().AsSpan(0, RunLogFormat.ChecksumLength).CopyTo(result.AsSpan(76));
        return result;
    }
}
