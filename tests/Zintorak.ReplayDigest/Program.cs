using System.Globalization;
using System.Text;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.ReplayDigest;
using Zintorak.RunLog;

// The determinism test runs this twice, once with the C library's maths changed under it, and compares.
switch (args.Length > 0 ? args[0] : "")
{
    case "replay" when args.Length >= 2:
        // replay OUT LOG...: for every log a line "name score endFrame reproduced", then one of frame digests.
        using (var output = Writer(args[1]))
        {
            foreach (var path in args.Skip(2))
            {
                var digests = new StringBuilder();
                var result = RunReplayer.Replay(RunLogFormat.Read(File.ReadAllBytes(path)),
                    (host, _) => digests.Append(FrameState.Digest(host).ToString("x16", CultureInfo.InvariantCulture)).Append(' '));
                output.WriteLine($"{Path.GetFileName(path)} {result.Score} {result.EndFrame} {result.Reproduced}");
                output.WriteLine(digests.ToString());
            }
        }
        return 0;
    case "compare" when args.Length == 3:
        // compare A B: two outputs of replay for the same logs; 1 when a log's verdict or a frame's state differs.
        return Compare(File.ReadAllLines(args[1]), File.ReadAllLines(args[2]));
    case "frame" when args.Length == 3:
        // frame LOG N: every value of frame N's state, to find what two digests disagree on.
        var at = int.Parse(args[2], CultureInfo.InvariantCulture);
        RunReplayer.Replay(RunLogFormat.Read(File.ReadAllBytes(args[1])), (host, frame) =>
        {
            if (frame == at) FrameState.Describe(host, Console.Out);
        });
        return 0;
    case "maths" when args.Length == 2:
        // maths OUT: the bits of the C library's functions the runtime calls, and of ours, over a few arguments.
        using (var output = Writer(args[1]))
        {
            foreach (var x in new[] { 0.3f, 0.7f, 1.9f, -2.6f, 40.1f })
            {
                double d = x;
                var (s, c) = MathF.SinCos(x);
                var (ds, dc) = Math.SinCos(d);
                output.WriteLine($"platform {x:R} MathF.Sin {Bits(MathF.Sin(x))} MathF.Cos {Bits(MathF.Cos(x))} MathF.SinCos {Bits(s)} {Bits(c)}" +
                    $" MathF.Atan2 {Bits(MathF.Atan2(x, 0.4f))} Math.Sin {Bits(Math.Sin(d))} Math.Cos {Bits(Math.Cos(d))}" +
                    $" Math.SinCos {Bits(ds)} {Bits(dc)} Math.Atan2 {Bits(Math.Atan2(d, 0.4))}");
                var (ms, mc) = SimMath.SinCos(x);
                output.WriteLine($"managed {x:R} {Bits(ms)} {Bits(mc)}");
            }
        }
        return 0;
    default:
        Console.Error.WriteLine("usage: Zintorak.ReplayDigest replay OUT LOG... | compare A B | frame LOG N | maths OUT");
        return 2;
}

static int Compare(string[] a, string[] b)
{
    int logs = 0, frames = 0, states = 0, verdicts = 0, unreproduced = 0;
    for (var i = 0; i + 1 < Math.Max(a.Length, b.Length); i += 2, logs++)
    {
        if (i + 1 >= a.Length || i + 1 >= b.Length)
        {
            Console.WriteLine($"{(i < a.Length ? a[i] : b[i]).Split(' ')[0]}: replayed on one side only");
            verdicts++;
            continue;
        }
        var name = a[i].Split(' ')[0];
        if (!a[i].EndsWith(" True", StringComparison.Ordinal)) unreproduced++;
        if (a[i] != b[i])
        {
            Console.WriteLine($"{name}: verdict {a[i]} against {b[i]}");
            verdicts++;
        }
        var (fa, fb) = (a[i + 1].Split(' ', StringSplitOptions.RemoveEmptyEntries), b[i + 1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        frames += fa.Length;
        var first = 0;
        while (first < fa.Length && first < fb.Length && fa[first] == fb[first]) first++;
        if (first < fa.Length || first < fb.Length)
        {
            Console.WriteLine($"{name}: frame {first} differs first");
            states++;
        }
    }
    Console.WriteLine($"{logs} logs, {frames} frames: {states} differ in a frame's state, {verdicts} in their verdict; {unreproduced} did not reproduce");
    return states + verdicts + unreproduced == 0 ? 0 : 1;
}

static StreamWriter Writer(string path) => new(path, false, new UTF8Encoding(false));

static string Bits(double value) => BitConverter.DoubleToInt64Bits(value).ToString("x16", CultureInfo.InvariantCulture);
