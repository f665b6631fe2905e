/*
 * Times the replay of unusual run logs against the cost of real ones. Run records real runs, warms
 * the code up and lets Reference fit a replay cost to them. Logs from Crafted and Mutants then go
 * through the writer and the reader: accepted ones are timed and ranked by their ratio to the fit,
 * refused ones are tallied by Reason. Hand-made logs the reader refuses are replayed anyway to
 * show what they would have cost, and the twelve worst accepted ones are timed again in turn with
 * real runs. Mutants and Crafted build their records through With, which shares arrays with the
 * source run.
 */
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
    /// <summary>replay-fuzz [mutants] [seed]: prints refusals by reason, the worst ratios and the worst logs' recipes.</summary>
    public static int Run(string[] args)
    {
        // args[0] is the mode name, so the options start at index 1.
        var count = args.Length > 1 ? int.Parse(args[1]) : 400;
        var seed = args.Length > 2 ? int.Parse(args[2]) : 1;
        var sw = Stopwatch.StartNew();

        // Real runs: frame times jittered between 30 and 240 a second, a steady 60 a second as the window's cap
        // gives, and a steady 400 and 800 a second as a window without its cap on a fast display.
        var real = new List<RunRecord>();
        // The order of this list is relied on: indices 0 to 5 are jittered, 6 to 9 steady at 60,
        // and the last is at 800 a second. Crafted picks its base runs by these positions.
        for (var i = 0; i < 6; i++) real.Add(Testing.Runs.Record(2000 + i, 7000 + i));
        for (var i = 0; i < 4; i++) real.Add(Testing.Runs.Record(2100 + i, -1));
        for (var i = 0; i < 4; i++) real.Add(Testing.Runs.Record(2200 + i, -1, new RunScript { FrameTime = i % 2 == 0 ? 1f / 400f : 1f / 800f }));
        // Compiled and tiered up before anything is timed.
        for (var i = 0; i < 40; i++) Time(real[i % real.Count]);
        // Has to follow the warm-up, or compile time would raise the fitted cost and make the odd
        // logs look cheaper than they are.
        var reference = Reference(real);
        Console.WriteLine($"{real.Count} real runs recorded ({Describe(real)}); a real run's replay costs {reference}");

        var rng = new Random(seed);
        var refused = new Dictionary<string, int>();
        var results = new List<Result>();
        var n = 0;
        // The list holds recipes and builders, not runs. Each builder makes its run anew when
        // called, so the million-frame logs are not all built at once, and the list can be walked
        // a second time below.
        var crafted = Crafted(real).ToList();
        var writtenCrafted = crafted.Select(c => (c.Recipe, (Func<byte[]>)(() => RunLogFormat.Write(c.Make()))));
        foreach (var (recipe, make) in writtenCrafted.Concat(Mutants(real, rng, count)))
        {
            n++;
            byte[] log;
            try { log = make(); }
            catch (Exception e) when (e is RunLogException or ArgumentException)
            {
                // The writer's own checks, or the header read before body bytes are flipped.
                Count(refused, "before the body: " + Reason(e.Message));
                continue;
            }
            // Reading is kept apart from Time, so the seconds cover the replay alone.
            RunRecord read;
            try { read = RunLogFormat.Read(log); }
            catch (RunLogException e)
            {
                Count(refused, Reason(e.Message));
                continue;
            }
            var seconds = Time(read);
            // A single timing, good enough to rank the logs; the worst are measured more carefully
            // further down.
            results.Add(new Result(read, seconds, seconds / reference.At(read), recipe));
        }
        // Worst ratio first, which the Take(12) below depends on.
        results.Sort((a, b) => b.Ratio.CompareTo(a.Ratio));
        // The refused figure counts both kinds: logs that failed before a body could be read and
        // logs the reader turned down.
        Console.WriteLine($"{n} logs ({count} mutants, seed {seed}): {results.Count} accepted and replayed, {n - results.Count} refused, in {sw.Elapsed.TotalSeconds:F0} s");
        foreach (var (reason, k) in refused.OrderByDescending(p => p.Value)) Console.WriteLine($"  refused {k,4}: {reason}");
        // What the refusals save: the hand-made logs the reader refuses, replayed as they are.
        Console.WriteLine("hand-made logs the reader refuses, replayed without it:");
        foreach (var (recipe, make) in crafted)
        {
            RunRecord run;
            byte[] log;
            // The run is kept as well as its bytes, because a refused log yields no record to
            // replay.
            try { log = RunLogFormat.Write(run = make()); }
            catch (Exception e) when (e is RunLogException or ArgumentException) { continue; }
            try
            {
                // A log that reads without an exception was already timed in the first pass, so
                // only the catch below does any work.
                RunLogFormat.Read(log);
                continue;
            }
            catch (RunLogException e)
            {
                var seconds = Time(run);
                // Ticks come 10,000 to the second. They are summed as long because LINQ's int Sum
                // throws on overflow.
                var gameSeconds = run.Ticks.Sum(t => (long)t) / 1e4;
                Console.WriteLine($"  {seconds * 1000,8:F1} ms ({seconds / reference.At60(run),6:F1}× a 60 fps run) for {gameSeconds,7:F1} s in {run.Ticks.Length,7} frames, {log.Length,6} bytes: {recipe} — refused: {e.Message}");
            }
        }
        // The exit code says only whether anything was accepted; a high ratio does not change it.
        if (results.Count == 0) return 1;
        // Sorted ascending so that positions serve as percentiles. The p99 index is cut to a whole
        // number: 150 results give 148.
        var ratios = results.Select(r => r.Ratio).OrderBy(r => r).ToArray();
        Console.WriteLine($"one pass, replay time against the fit for the same game time and frames: median {ratios[ratios.Length / 2]:F2}, p99 {ratios[(int)(ratios.Length * 0.99)]:F2}, worst {ratios[^1]:F2}");
        // Searched for separately, since a log with very many frames can lie close to the fit for
        // its own frame count and still cost far more than the same game time at 60.
        var by60 = results.MaxBy(r => r.Seconds / reference.At60(r.Log))!;
        Console.WriteLine($"one pass, against a real run of the same game time at 60 frames a second: worst {by60.Seconds / reference.At60(by60.Log):F2} ({by60.Log.Ticks.Length} frames in {by60.Log.Header.DurationTicks / 1e4:F1} s: {by60.Recipe})");

        // The worst again, each timed 5 times alternating with real runs of about its game time and frames, so a
        // busy machine weighs on both sides alike.
        Console.WriteLine("worst accepted, timed again alternating with the nearest real runs (median of 5 against median of 5):");
        var worst = 0.0;
        var worst60 = 0.0;
        foreach (var r in results.Take(12))
        {
            // Two neighbours rather than one, so that a single odd real run weighs less.
            var near = real.OrderBy(x => Distance(x, r.Log)).Take(2).ToArray();
            var mine = new double[5];
            var theirs = new double[5];
            for (var k = 0; k < 5; k++)
            {
                mine[k] = Time(r.Log);
                // Adds up how far each neighbour runs over its own fit at this moment; dividing by
                // near.Length later makes it a mean. If the log takes 30 ms against a fit of 10 ms
                // and the sum is 2.4, the machine is 1.2 times slow, and the ratio is 30 / (10 ×
                // 1.2) = 2.5 instead of 3.
                theirs[k] = near.Sum(x => Time(x) / reference.At(x));
            }
            Array.Sort(mine);
            Array.Sort(theirs);
            // Against the fit, scaled by how the nearest real runs ran against it just now.
            var ratio = mine[2] / (reference.At(r.Log) * theirs[2] / near.Length);
            var ratio60 = mine[2] / (reference.At60(r.Log) * theirs[2] / near.Length);
            // The two maxima are tracked apart and may come from different logs.
            worst = Math.Max(worst, ratio);
            worst60 = Math.Max(worst60, ratio60);
            var h = r.Log.Header;
            Console.WriteLine($"  {ratio,5:F2}× ({ratio60,5:F2}× a 60 fps run)  {mine[2] * 1000,7:F1} ms for {h.DurationTicks / 1e4,7:F1} s in {h.FrameCount,7} frames, {r.Log.Events.Length,5} events: {r.Recipe}");
        }
        Console.WriteLine($"worst ratio {worst:F2}× a real run of the same game time and frames ({worst60:F2}× a real run of the same game time at 60 frames a second)");
        return 0;
    }

    /// <summary>
    /// Ratio is Seconds over the fit for the same game time and frames, from the first pass.
    /// </summary>
    private sealed record Result(RunRecord Log, double Seconds, double Ratio, string Recipe);

    private static string Describe(List<RunRecord> runs)
    {
        var fps = runs.Select(r => r.Ticks.Length / (r.Ticks.Sum(t => (long)t) / 1e4)).ToArray();
        var secs = runs.Select(r => r.Ticks.Sum(t => (long)t) / 1e4).ToArray();
        return $"{secs.Min():F0} to {secs.Max():F0} s of play, {fps.Min():F0} to {fps.Max():F0} frames a second";
    }

    /// <summary>
    /// Logarithms make the distance one of proportions: 100 s against 200 s with equal frames is
    /// about 0.69. Adding 1 keeps a run of no game time from giving minus infinity.
    /// </summary>
    private static double Distance(RunRecord a, RunRecord b)
    {
        static (double s, double f) Of(RunRecord r) => (Math.Log(1 + r.Ticks.Sum(t => (long)t) / 1e4), Math.Log(1.0 + r.Ticks.Length));
        var (sa, fa) = Of(a);
        var (sb, fb) = Of(b);
        return Math.Abs(sa - sb) + Math.Abs(fa - fb);
    }

    /// <summary>
    /// A real run's replay time fitted over the real runs as a constant, a cost per second of play and a cost
    /// per frame; and the cost of a run at 60 frames a second from that.
    /// </summary>
    private sealed record Fit(double Intercept, double PerSecond, double PerFrame, double WorstReal)
    {
        /// <summary>
        /// The header's duration saves adding up the ticks; a header without one falls back to the
        /// sum.
        /// </summary>
        public double At(RunRecord r) => Intercept + PerSecond * (r.Header.DurationTicks > 0 ? r.Header.DurationTicks : r.Ticks.Sum(t => (long)t)) / 1e4 + PerFrame * r.Ticks.Length;

        public double At60(RunRecord r)
        {
            // Adds up the ticks instead of using the header, because this is also asked about
            // hand-made runs that were never read back, and With gives those the header of their
            // source run.
            var seconds = r.Ticks.Sum(t => (long)t) / 1e4;
            // A second of play at this rate costs PerSecond plus 60 frames. With 1 ms, 20 µs a
            // second and 2 µs a frame, 100 s comes to 1 + 100 × 0.14 = 15 ms.
            return Intercept + (PerSecond + PerFrame * 60) * seconds;
        }

        public override string ToString() =>
            $"{Intercept * 1000:F2} ms + {PerSecond * 1e6:F0} µs a second of play + {PerFrame * 1e6:F2} µs a frame (least squares over medians of 5; the real runs within {WorstReal:F2}× of it)";
    }

    private static Fit Reference(List<RunRecord> real)
    {
        // Each run goes through the writer and the reader first, so what is replayed is what a log
        // would yield. That happens before Time starts its watch and is not counted.
        var rows = real.Select(r => (s: r.Ticks.Sum(t => (long)t) / 1e4, f: (double)r.Ticks.Length, y: Median5(() => Time(RunLogFormat.Read(RunLogFormat.Write(r)))))).ToArray();
        // Normal equations for y = a + b s + c f.
        var m = new double[3, 4];
        // Each run adds its products to the left three columns and its products with y to the
        // fourth, so m ends up as the whole system of equations.
        foreach (var (s, f, y) in rows)
        {
            double[] x = [1, s, f];
            for (var i = 0; i < 3; i++)
            {
                for (var j = 0; j < 3; j++) m[i, j] += x[i] * x[j];
                m[i, 3] += x[i] * y;
            }
        }
        // Clears the entries below the diagonal, without swapping rows. The pivots stay away from
        // zero because the real runs differ in frame rate, so frames are not a fixed multiple of
        // seconds.
        for (var i = 0; i < 3; i++)
        {
            for (var k = i + 1; k < 3; k++)
            {
                var q = m[k, i] / m[i, i];
                for (var j = i; j < 4; j++) m[k, j] -= q * m[i, j];
            }
        }
        // Solves from the last unknown back, as each row needs the ones after it.
        var c = new double[3];
        for (var i = 2; i >= 0; i--)
        {
            var v = m[i, 3];
            for (var j = i + 1; j < 3; j++) v -= m[i, j] * c[j];
            c[i] = v / m[i, i];
        }
        // Noise can drive a coefficient below zero, which would let a long run cost less than
        // nothing, so each is held at 0 without fitting the others again. The last value is filled
        // in once the spread is known.
        var fit = new Fit(Math.Max(0, c[0]), Math.Max(0, c[1]), Math.Max(0, c[2]), 0);
        // Takes the worse of too slow and too fast, so it is at least 1: a run at half its fitted
        // time counts as 2, the same as one at double.
        var spread = rows.Max(r => Math.Max(r.y / (fit.Intercept + fit.PerSecond * r.s + fit.PerFrame * r.f), (fit.Intercept + fit.PerSecond * r.s + fit.PerFrame * r.f) / r.y));
        return fit with { WorstReal = spread };
    }

    /// <summary>
    /// The middle of five, so up to two disturbed timings do not move the result.
    /// </summary>
    private static double Median5(Func<double> f)
    {
        var t = new[] { f(), f(), f(), f(), f() };
        Array.Sort(t);
        return t[2];
    }

    /// <summary>
    /// The verdict of the replay is dropped: a mutated log is not expected to reproduce its score,
    /// and only its cost matters here.
    /// </summary>
    private static double Time(RunRecord run)
    {
        var sw = Stopwatch.StartNew();
        RunReplayer.Replay(run);
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// A key not seen before starts from 0.
    /// </summary>
    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>A refusal's message with its numbers as N, so like refusals count together.</summary>
    private static string Reason(string message) => System.Text.RegularExpressions.Regex.Replace(message, @"-?\d[\d.,]*", "N");

    /// <summary>
    /// Arguments left null keep the source's value. Arrays are shared and not copied, so a caller
    /// must pass a new array instead of writing into one of r's. Nothing here checks that ticks and
    /// inputs have equal lengths or that events fall inside the run; that is up to the caller.
    /// </summary>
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
        // Both arrays grow by the same number, so each added frame has its input.
        var t = new int[frames];
        Array.Fill(t, ticks);
        var i = new RunInput[frames];
        Array.Fill(i, input);
        return With(r, ticks: [.. r.Ticks, .. t], inputs: [.. r.Inputs, .. i]);
    }

    /// <summary><paramref name="count"/> frames of no ticks put in before frame <paramref name="at"/>, the events after it moved on.</summary>
    private static RunRecord StillAt(RunRecord r, int at, int count) => With(r,
        ticks: [.. r.Ticks[..at], .. new int[count], .. r.Ticks[at..]],
        inputs: [.. r.Inputs[..at], .. Enumerable.Repeat(r.Inputs[at], count), .. r.Inputs[at..]],
        events: [.. r.Events.Select(e => e.Frame >= at ? e with { Frame = e.Frame + count } : e)]);

    /// <summary>
    /// Within a frame, events marked BeforeFrame come first. The sort is stable, so other ties keep
    /// the order they were passed in.
    /// </summary>
    private static RunEvent[] Sorted(IEnumerable<RunEvent> events) =>
        [.. events.OrderBy(e => e.Frame).ThenBy(e => e.BeforeFrame ? 0 : 1)];

    /// <summary>
    /// Replaces the run's own view events with count new ones that alternate between a and b.
    /// Frames beyond the end are held at the last one, where DistinctBy leaves one view. For 10
    /// frames, from 1, every 4 and count 5, the frames are 1, 5, 9, 9, 9 and three views remain. A
    /// negative count adds none.
    /// </summary>
    private static RunEvent[] Views(RunRecord r, int count, int every, (int w, int h) a, (int w, int h) b, int from = 1)
    {
        var added = Enumerable.Range(0, Math.Max(0, count)).Select(k =>
        {
            var frame = Math.Min(r.Ticks.Length - 1, from + k * every);
            var (w, h) = k % 2 == 0 ? a : b;
            return new RunEvent(frame, RunEventKind.View, true, w, h);
        });
        return Sorted(r.Events.Where(e => e.Kind != RunEventKind.View).Concat(added).DistinctBy(e => (e.Frame, e.Kind, e.BeforeFrame)));
    }

    /// <summary>
    /// Puts a Pause on one frame and its Resume on the next. With every = 2 the pairs sit at 1-2,
    /// 3-4 and so on; a value of 1 would make them overlap. The clamp to the last frame but one
    /// leaves room for the Resume, and pairs past the end pile up there, as duplicates are not
    /// removed.
    /// </summary>
    private static RunEvent[] Pauses(RunRecord r, int pairs, int every)
    {
        var added = Enumerable.Range(0, Math.Max(0, pairs)).SelectMany(k =>
        {
            var frame = Math.Min(r.Ticks.Length - 2, 1 + k * every);
            return new[] { new RunEvent(frame, RunEventKind.Pause), new RunEvent(frame + 1, RunEventKind.Resume) };
        });
        return Sorted(r.Events.Concat(added));
    }

    private static long Duration(RunRecord r) => r.Ticks.Sum(t => (long)t);

    /// <summary>As many alternations between two views as the reader allows the run, <paramref name="every"/> frames apart from <paramref name="from"/>.</summary>
    private static RunRecord ViewsAtCap(RunRecord r, (int w, int h) a, (int w, int h) b, int every, int from)
    {
        var step = RunLogFormat.ViewShapeChange(a.w, a.h, b.w, b.h);
        var first = RunLogFormat.ViewShapeChange(r.Header.ViewWidth, r.Header.ViewHeight, a.w, a.h);
        // The move from the header's view to a is paid once, and each further change costs one
        // step. With a cap of 10, a first cost of 1 and a step of 2 this gives 4 views, which
        // spend 1 + 3 × 2 = 7.
        var n = (int)((RunLogFormat.MaxViewShapeFor(Duration(r)) - first) / step);
        return With(r, events: Views(r, n, every, a, b, Math.Min(from, r.Ticks.Length - 1)));
    }

    /// <summary>
    /// Pauses and resumes already in the run use up part of the allowance, and a pair takes two
    /// events, so 9 left over make 4 pairs.
    /// </summary>
    private static RunRecord PausesAtCap(RunRecord r, int every) =>
        With(r, events: Pauses(r, (int)(RunLogFormat.MaxPausesFor(Duration(r)) - r.Events.Count(e => e.Kind is RunEventKind.Pause or RunEventKind.Resume)) / 2, every));

    /// <summary>Frames split to the most the reader allows: the same game time at the highest frame rate it takes.</summary>
    private static RunRecord SplitToCap(RunRecord r) => Split(r, (int)(RunLogFormat.MaxFramesFor(Duration(r)) / r.Ticks.Length));

    /// <summary>Hostile logs made by hand: each the shape of a cheap log that costs a lot to play.</summary>
    private static IEnumerable<(string Recipe, Func<RunRecord> Make)> Crafted(List<RunRecord> real)
    {
        // Most recipes use this jittered run; the loop at the end repeats the cap recipes on runs
        // of other frame rates.
        var r = real[0];
        var r60 = real[6];
        yield return ("1,000 view changes alternating every frame (720×1280, 1×8192)", () => With(r, events: Views(r, 1000, 1, (720, 1280), (1, 8192))));
        yield return ("1,000 view changes alternating every frame (720×1280, 540×1260)", () => With(r, events: Views(r, 1000, 1, (720, 1280), (540, 1260))));
        yield return ("one change to 1×8192 at frame 200", () => With(r, events: Views(r, 1, 1, (1, 8192), (1, 8192), 200)));
        yield return ("one change to 8192×1 at frame 200", () => With(r, events: Views(r, 1, 1, (8192, 1), (8192, 1), 200)));
        // The integer division leaves 71,071 added frames of 1,000 ticks, which is 0.1 s each or
        // 7,107.1 s in all. The views are laid on the lengthened run, so the change at frame 200
        // holds to its end.
        yield return ("one change to 1×8192 at frame 200, two hours held", () => { var x = Frames(r, 72_000 - 9299 / 10, 1000); return With(x, events: Views(x, 1, 1, (1, 8192), (1, 8192), 200)); });
        yield return ("view 1×8192 from the start", () => With(r, header: r.Header with { ViewWidth = 1, ViewHeight = 8192 }));
        yield return ("view 8192×1 from the start", () => With(r, header: r.Header with { ViewWidth = 8192, ViewHeight = 1 }));
        yield return ("view 8192×8192 from the start", () => With(r, header: r.Header with { ViewWidth = 8192, ViewHeight = 8192 }));
        yield return ("pause and resume in every pair of frames", () => With(r, events: Pauses(r, r.Ticks.Length / 2 - 1, 2)));
        yield return ("a million zero-tick frames after the end", () => Frames(r, 1_000_000, 0));
        yield return ("a million zero-tick frames at frame 300, in flight", () => StillAt(r, 300, 1_000_000));
        // Adds just enough to bring the whole run to MaxFrames, its own frames included.
        yield return ("the most frames, one tick each", () => Frames(r, RunLogFormat.MaxFrames - r.Ticks.Length, 1));
        yield return ("the most frames, zero ticks each", () => Frames(r, RunLogFormat.MaxFrames - r.Ticks.Length, 0));
        yield return ("two hours of held frames", () => Frames(r, 72_000, 1000, RunInput.Held));
        yield return ("two hours at 10 frames a second after the end", () => Frames(r, 72_000, 1000));
        yield return ("every frame split in twenty", () => Split(r, 20));
        // The frame cap follows from game time, so a run that already has many frames a second has
        // less room for splitting than a slow one. All three rates are tried for that reason.
        foreach (var (name, run) in new[] { ("jittered", r), ("60 fps", r60), ("fast", real[^1]) })
        {
            yield return ($"{name}: split to the frame cap", () => SplitToCap(run));
            yield return ($"{name}: views at the cap every frame (720×1280, 540×1260) from frame 200", () => ViewsAtCap(run, (720, 1280), (540, 1260), 1, 200));
            yield return ($"{name}: views at the cap every 10 frames (720×1280, 960×1280)", () => ViewsAtCap(run, (720, 1280), (960, 1280), 10, 200));
            yield return ($"{name}: views at the cap every 60 frames (540×1260, 960×1280)", () => ViewsAtCap(run, (540, 1260), (960, 1280), 60, 100));
            yield return ($"{name}: pauses at the cap every 2 frames", () => PausesAtCap(run, 2));
            yield return ($"{name}: pauses at the cap every 30 frames", () => PausesAtCap(run, 30));
            yield return ($"{name}: split to the frame cap, views and pauses at their caps", () =>
            {
                // Splitting comes first because it moves frame numbers; views and pauses are then
                // spaced in the frames of the final run.
                var x = SplitToCap(run);
                x = ViewsAtCap(x, (720, 1280), (540, 1260), 7, 700);
                return PausesAtCap(x, 13);
            });
        }
    }

    /// <summary>Every frame's ticks shared out over <paramref name="parts"/> frames: the same game time at many times the frame rate.</summary>
    private static RunRecord Split(RunRecord r, int parts)
    {
        // Frames beyond MaxFrames are cut off, and the game time they held goes with them.
        var frames = Math.Min(RunLogFormat.MaxFrames, r.Ticks.Length * parts);
        var ticks = new int[frames];
        var inputs = new RunInput[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = r.Ticks[i / parts];
            // The remainder goes to the first parts, so the sum is kept: 10 ticks in 4 parts
            // become 3, 3, 2, 2.
            ticks[i] = t / parts + (i % parts < t % parts ? 1 : 0);
            inputs[i] = r.Inputs[i / parts];
        }
        // An event before its frame moves to the first part, any other to the last, so it keeps
        // its place relative to the frame's ticks. In 4 parts, frame 5 becomes 20 or 23.
        var events = r.Events.Select(e => e with { Frame = e.Frame * parts + (e.BeforeFrame ? 0 : parts - 1) }).ToArray();
        return With(r, ticks: ticks, inputs: inputs, events: events);
    }

    /// <summary>Random mutations of the real runs, a few at a time, each named for the report.</summary>
    private static IEnumerable<(string, Func<byte[]>)> Mutants(List<RunRecord> real, Random rng, int count)
    {
        for (var k = 0; k < count; k++)
        {
            // Draws happen as the sequence is walked, and nothing else uses this Random, so the
            // same seed and count give the same mutants.
            var run = real[rng.Next(real.Count)];
            var steps = 1 + rng.Next(3);
            var names = new List<string>();
            var byteFlips = 0;
            for (var s = 0; s < steps; s++)
            {
                // Steps build on each other: the second mutates what the first returned.
                var (name, mutated, flips) = Mutate(run, rng);
                names.Add(name);
                run = mutated;
                byteFlips += flips;
            }
            var final = run;
            // Drawn now and not inside the builder, so a builder gives the same bytes whenever it
            // runs. Flips are applied after writing, whichever step asked for them, since they
            // change bytes and not the record.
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
        // Numbers 0 to 19 are equally likely; 15 has no case of its own and falls to the default.
        switch (rng.Next(20))
        {
            case 16:
            {
                (int, int) View() { var w = 300 + rng.Next(1500); return (w, (int)(w * (4.0 / 3 + rng.NextDouble()))); }
                // Widths run from 300 to 1799, with heights from 4/3 to 7/3 of the width.
                var a = View();
                var b = View();
                var every = 1 + rng.Next(30);
                return ($"views at the cap every {every} frames ({a}, {b})", ViewsAtCap(r, a, b, every, At()), 0);
            }
            case 17:
            {
                var every = 2 + rng.Next(60);
                return ($"pauses at the cap every {every} frames", PausesAtCap(r, every), 0);
            }
            case 18:
                return ("split to the frame cap", SplitToCap(r), 0);
            case 19:
            {
                // A still frame or ten after every frame, as far as the frame cap goes.
                var still = 1 + rng.Next(RunLogFormat.MaxStillFrames);
                // How many still frames fit beside each real one: if the cap allows 3.7 times the
                // frames, the division gives 3 and the room is 2. No room means the run keeps its
                // frames as they are.
                var room = (int)(RunLogFormat.MaxFramesFor(Duration(r)) / r.Ticks.Length) - 1;
                still = Math.Max(0, Math.Min(still, room));
                var t = r.Ticks.SelectMany(x => new[] { x }.Concat(Enumerable.Repeat(0, still))).ToArray();
                var i = r.Inputs.SelectMany(x => Enumerable.Repeat(x, still + 1)).ToArray();
                // Each frame now takes still + 1 places and its real ticks come first, so events
                // stay on the frame that moves.
                var events = r.Events.Select(e => e with { Frame = e.Frame * (still + 1) }).ToArray();
                return ($"{still} still frames after every frame", With(r, ticks: t, inputs: i, events: events), 0);
            }
            case 0:
            {
                var n = 1 + rng.Next(8);
                // The record is passed on untouched; only the count goes back, for Mutants to
                // apply once the log is written.
                return ($"{n} body bytes flipped", r, n);
            }
            case 1:
            {
                var from = At();
                var len = Math.Min(frames - from, 1 + rng.Next(5000));
                // Cloned because the array belongs to the source run, which later mutants start
                // from too.
                var t = (int[])r.Ticks.Clone();
                Array.Fill(t, 0, from, len);
                return ($"{len} frames zeroed from {from}", With(r, ticks: t), 0);
            }
            case 2:
            {
                var n = 1 + rng.Next(200_000);
                // No ticks, one tick and a random 0 to 1000 each get a third of the draws.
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
                // Stretches each frame by 1 to 8 times but holds it at 1,000 ticks, a tenth of a
                // second.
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
                // At least 2, so that one pair's Resume comes before the next Pause.
                var every = 2 + rng.Next(20);
                return ($"{n} pauses every {every} frames", With(r, events: Pauses(r, n, every)), 0);
            }
            case 7:
            {
                var n = 1 + rng.Next(2000);
                var kinds = new[] { RunEventKind.ContinueButton, RunEventKind.ContinueVideo, RunEventKind.Wake, RunEventKind.Pause, RunEventKind.Resume };
                // Evaluated once, when Sorted builds its array inside this case, so the draws keep
                // their order in the sequence.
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
                // The cast takes values 0 to 7 whether or not the enum names them.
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
                // Keeps at least one frame, and drops events beyond the cut so that none points
                // past the end.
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
                // Packs four events to a frame, walking back from the last one and alternating
                // before and after the frame: 8 events fill the last two frames.
                var extra = Enumerable.Range(0, n).Select(k => new RunEvent(Math.Min(frames - 1, frames - 1 - k / 4), RunEventKind.ContinueButton, k % 2 == 0));
                return ($"{n} continues at the end", With(r, events: Sorted(r.Events.Concat(extra))), 0);
            }
        }
    }

    /// <summary>Flips bytes of the decompressed body and packs it again with a good header, so only the reader's body checks stand.</summary>
    private static byte[] FlipBodyBytes(byte[] log, Random rng, int flips)
    {
        // Supplies the length of the packed body. A RunLogException from here is tallied in Run as
        // a refusal before the body.
        var h = RunLogFormat.ReadHeader(log);
        byte[] raw;
        using (var inflate = new DeflateStream(new MemoryStream(log, RunLogFormat.HeaderLength, h.BodyLength), CompressionMode.Decompress))
        using (var all = new MemoryStream())
        {
            inflate.CopyTo(all);
            raw = all.ToArray();
        }
        // Each flip turns one bit of a random byte. Drawing the same bit twice restores it, so the
        // count is an upper bound on the bits changed.
        for (var i = 0; i < flips; i++) raw[rng.Next(raw.Length)] ^= (byte)(1 << rng.Next(8));
        byte[] body;
        using (var packed = new MemoryStream())
        {
            // Closing the deflate stream writes out its last block, so it must be disposed before
            // ToArray; leaveOpen keeps the memory stream usable.
            using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
            body = packed.ToArray();
        }
        var result = new byte[RunLogFormat.HeaderLength + body.Length];
        log.AsSpan(0, RunLogFormat.HeaderLength).CopyTo(result);
        body.CopyTo(result.AsSpan(RunLogFormat.HeaderLength));
        // The new body can differ in packed length, so the length at 68 must match it; the
        // unpacked length stands at 72. Both have to be written before hashing, as the checksum
        // covers them.
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(68), body.Length);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(72), raw.Length);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Hashes the 76 header bytes in front of the checksum and then the body, leaving out the
        // checksum's own place. The first ChecksumLength bytes of the hash are stored at 76.
        sha.AppendData(result.AsSpan(0, 76));
        sha.AppendData(result.AsSpan(RunLogFormat.HeaderLength));
        sha.GetHashAndReset().AsSpan(0, RunLogFormat.ChecksumLength).CopyTo(result.AsSpan(76));
        return result;
    }
}
