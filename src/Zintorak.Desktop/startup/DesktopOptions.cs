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

    /// <summary>Inputs to play into the run, read from the file given with --script.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The script's file, as given.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Frames to time from frame <see cref="StatsFrom"/> on, then print the figures and quit (0: none).</summary>
    public int Stats { get; init; }

    /// <summary>The frame after which timing starts.</summary>
    public int StatsFrom { get; init; } = FrameStats.DefaultFrom;

    /// <summary>No frame cap: each frame is presented as soon as it is drawn.</summary>
    public bool Uncapped { get; init; }

    /// <summary>A folder that gets the log of every finished run (run-1.zrun, run-2.zrun, ...).</summary>
    public string? RunLogs { get; init; }

    /// <summary>
    /// Seconds every frame advances the game, whatever time passed (null: the time that passed), so a scripted
    /// run with a seed shows the same pictures at every launch, on any machine.
    /// </summary>
    public double? Step { get; init; }

    /// <summary>A run file to watch once the menu is up (--watch FILE, or the file's path alone as a file manager passes it).</summary>
    public string? Watch { get; init; }

    /// <summary>--help (or -h): print <see cref="Usage"/> and quit without opening a window.</summary>
    public bool Help { get; init; }

    public const string Usage =
        "usage: Zintorak.Desktop [--help] [--frames N] [--screenshot file.png] [--autofire] [--seed N] [--window WxH] [--demo] [--script file]\n"
        + "       [--stats N] [--stats-from F] [--uncapped] [--runlogs folder] [--step SECONDS] [--watch file.zrun | file.zrun]\n"
        + "\n"
        + "--watch file.zrun (or the file alone) watches a saved run once the menu is up; a file dropped on the\n"
        + "  window does the same.\n"
        + "--stats N prints when the first frame was presented and the time between frames over N frames after\n"
        + "  frame F (240 unless --stats-from says), then quits. --uncapped drops the 60 fps frame cap.\n"
        + "--step SECONDS advances the game by that much every frame, whatever time passed (with --seed and\n"
        + "  --script, every launch shows the same pictures).\n"
        + "\n"
        + "--script file plays timed inputs into the window, one step a line ('#' starts a comment):\n"
        + "  WHEN ACTION, where WHEN is 'at SECONDS' (of game time since launch), 'frame N' (frame number)\n"
        + "  or 'after SECONDS' (after the step before it finished). Steps run in file order, each once due.\n"
        + "  tap PATH             taps the centre of the control at PATH (root/child/child names)\n"
        + "  drag PATH DX DY [F]  presses on PATH and drags by DX, DY canvas units over F frames (12), then lets go\n"
        + "  wait PATH [SECONDS]  holds the script until PATH can be tapped (fails after SECONDS, 10)\n"
        + "  key NAME             presses a key: escape (or back), enter, space, backspace, left, right, up, down,\n"
        + "                       tab, delete, home, end\n"
        + "  type TEXT            types the rest of the line\n"
        + "  wheel N              turns the mouse wheel N notches (positive is up)\n"
        + "  hold SECONDS         holds the fire key that long\n"
        + "  screenshot FILE      saves the viewport as a PNG\n"
        + "  quit                 quits as the game's own quit does (settings saved, window closed)\n"
        + "  A step that cannot be done (control missing, hidden or covered; a wait that times out) is logged as\n"
        + "  an error and ends the run with exit code 3. Example: 'at 1.5 tap MenuCanvas/MainMenu/Play'.";

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        int frames = 0;
        int? seed = null;
        string? shot = null;
        bool autofire = false, demo = false, uncapped = false, help = false;
        var stats = 0;
        var statsFrom = FrameStats.DefaultFrom;
        string? scriptPath = null;
        string? runLogs = null;
        string? watch = null;
        InputScript? script = null;
        (int, int)? window = null;
        double? step = null;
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
                case "--help" or "-h": help = true; break;
                case "--frames": frames = NextInt(1); break;
                case "--screenshot": shot = Path.GetFullPath(Next()); break;
                case "--autofire": autofire = true; break;
                case "--seed": seed = NextInt(int.MinValue); break;
                case "--demo": demo = true; break;
                case "--stats": stats = NextInt(1); break;
                case "--stats-from": statsFrom = NextInt(0); break;
                case "--uncapped": uncapped = true; break;
                case "--runlogs": runLogs = Path.GetFullPath(Next()); break;
                case "--watch": watch = Path.GetFullPath(Next()); break;
                case "--step":
                    var seconds = Next();
                    if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0 && s <= 0.1))
                        throw new ArgumentException($"--step needs seconds above 0 and at most 0.1, not '{seconds}'");
                    step = s;
                    break;
                case "--script":
                    scriptPath = Next();
                    script = InputScript.Load(scriptPath);
                    break;
                case "--window":
                    var size = Next().Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100)
                        throw new ArgumentException("--window needs a size like 540x960 (at least 100 each way)");
                    window = (w, h);
                    break;
                case not "" when !a.StartsWith('-') && watch == null: watch = Path.GetFullPath(a); break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return new DesktopOptions
        {
            Frames = frames, ScreenshotPath = shot, Autofire = autofire, Seed = seed, Demo = demo, Window = window,
            Script = script, ScriptPath = scriptPath, Stats = stats, StatsFrom = statsFrom, Uncapped = uncapped,
            RunLogs = runLogs, Step = step, Help = help, Watch = watch,
        };
    }

    /// <summary>Whether the autofire rhythm holds the key at this time: 0.05 s down every 0.35 s.</summary>
    public static bool AutofireHeld(double time) => time % 0.35 < 0.05;
}
