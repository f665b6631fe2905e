using System.Globalization;

namespace Zintorak.Desktop;

/// <summary>Command-line options, mostly for scripted runs (smoke tests, screenshots).</summary>
public sealed class DesktopOptions
{
    /// <summary>Quit cleanly after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>Save a PNG of the viewport when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Hold the fire key on a rhythm so a scripted run plays.</summary>
    public bool Autofire { get; init; }

    public int? Seed { get; init; }

    /// <summary>Show the built-in test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Initial window size in screen units, instead of the 540 × 960 default.</summary>
    public (int Width, int Height)? Window { get; init; }

    public const string Usage =
        "usage: Zintorak.Desktop [--frames N] [--screenshot file.png] [--autofire] [--seed N] [--window WxH] [--demo]";

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        int frames = 0;
        int? seed = null;
        string? shot = null;
        bool autofire = false, demo = false;
        (int, int)? window = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt(int min)
            {
                var text = Next();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not '{text}'");
                return n;
            }
            switch (a)
            {
                case "--frames": frames = NextInt(1); break;
                case "--screenshot": shot = Path.GetFullPath(Next()); break;
                case "--autofire": autofire = true; break;
                case "--seed": seed = NextInt(int.MinValue); break;
                case "--demo": demo = true; break;
                case "--window":
                    var size = Next().Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100)
                        throw new ArgumentException("--window needs a size like 540x960 (at least 100 each way)");
                    window = (w, h);
                    break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return new DesktopOptions { Frames = frames, ScreenshotPath = shot, Autofire = autofire, Seed = seed, Demo = demo, Window = window };
    }

    /// <summary>Whether the autofire rhythm holds the key at this time: 0.05 s down every 0.35 s.</summary>
    public static bool AutofireHeld(double time) => time % 0.35 < 0.05;
}
