using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>When a script step is due: at a game time, at a frame number, or some seconds after the step before it.</summary>
public enum ScriptClock { At, Frame, After }

/// <summary>What a script step does.</summary>
public enum ScriptAction { Tap, Key, Back, Type, Wheel, Hold, Drag, Wait, Screenshot, Quit }

/// <summary>One line of an input script.</summary>
public sealed record ScriptStep(int Line, ScriptClock Clock, double When, ScriptAction Action)
{
    /// <summary>Control path (tap, drag, wait), text (type) or file (screenshot).</summary>
    public string Argument { get; init; } = "";
    public HostKey Key { get; init; }

    /// <summary>Wheel notches, hold seconds, wait timeout, or the drag's x offset in canvas units.</summary>
    public float Amount { get; init; }

    /// <summary>The drag's y offset in canvas units.</summary>
    public float AmountY { get; init; }

    /// <summary>Frames a drag takes.</summary>
    public int Frames { get; init; }
}

/// <summary>
/// A timed list of inputs for a scripted window run (screenshots, smoke tests): one step a line, as described
/// in <see cref="DesktopOptions.Usage"/>. Steps run in file order, each once its time has come.
/// </summary>
public sealed class InputScript
{
    public const int DefaultDragFrames = 12;
    public const float DefaultWaitSeconds = 10f;

    private InputScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script file; a malformed line fails with its number.</summary>
    public static InputScript Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"script {path} cannot be read: {e.Message}");
        }
        return Parse(lines, path);
    }

    public static InputScript Parse(IReadOnlyList<string> lines, string name = "script")
    {
        var steps = new List<ScriptStep>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { steps.Add(ParseLine(i + 1, line)); }
            catch (FormatException e) { throw new ArgumentException($"{name} line {i + 1}: {e.Message}"); }
        }
        return new InputScript(steps);
    }

    private static ScriptStep ParseLine(int number, string line)
    {
        var (clockWord, rest) = Split(line);
        var (timeWord, rest2) = Split(rest);
        var clock = clockWord switch
        {
            "at" => ScriptClock.At,
            "frame" => ScriptClock.Frame,
            "after" => ScriptClock.After,
            _ => throw new FormatException($"a step starts with 'at SECONDS', 'frame N' or 'after SECONDS', not '{clockWord}'"),
        };
        var when = Number(timeWord, "time");
        if (when < 0) throw new FormatException("times are not negative");
        var (verb, argument) = Split(rest2);
        var step = new ScriptStep(number, clock, when, ScriptAction.Quit);
        switch (verb)
        {
            case "tap": return step with { Action = ScriptAction.Tap, Argument = Required(argument, "a control path") };
            case "type": return step with { Action = ScriptAction.Type, Argument = Required(argument, "the text to type") };
            case "screenshot": return step with { Action = ScriptAction.Screenshot, Argument = Path.GetFullPath(Required(argument, "a file name")) };
            case "quit": return step;
            case "key":
                var key = Required(argument, "a key name").ToLowerInvariant();
                if (key is "escape" or "back") return step with { Action = ScriptAction.Back };
                if (!Enum.TryParse<HostKey>(key, ignoreCase: true, out var k) || char.IsDigit(key[0]))
                    throw new FormatException($"unknown key '{key}' (escape, back, {string.Join(", ", Enum.GetNames<HostKey>()).ToLowerInvariant()})");
                return step with { Action = ScriptAction.Key, Key = k };
            case "wheel": return step with { Action = ScriptAction.Wheel, Amount = (float)Number(argument, "wheel notches") };
            case "hold": return step with { Action = ScriptAction.Hold, Amount = (float)Number(argument, "seconds of fire") };
            case "wait":
            {
                var (path, timeout) = Split(argument);
                return step with
                {
                    Action = ScriptAction.Wait, Argument = Required(path, "a control path"),
                    Amount = timeout.Length == 0 ? DefaultWaitSeconds : (float)Number(timeout, "seconds to wait"),
                };
            }
            case "drag":
            {
                var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length is < 3 or > 4) throw new FormatException("drag needs a control path, dx and dy (canvas units) and optionally frames");
                var frames = parts.Length == 4 ? (int)Number(parts[3], "frames") : DefaultDragFrames;
                if (frames < 1) throw new FormatException("a drag takes at least one frame");
                return step with
                {
                    Action = ScriptAction.Drag, Argument = parts[0], Amount = (float)Number(parts[1], "dx"),
                    AmountY = (float)Number(parts[2], "dy"), Frames = frames,
                };
            }
            default: throw new FormatException($"unknown step '{verb}'");
        }
    }

    private static (string Word, string Tail) Split(string s)
    {
        s = s.TrimStart();
        var space = s.IndexOf(' ');
        return space < 0 ? (s, "") : (s[..space], s[(space + 1)..]);
    }

    private static string Required(string s, string what) =>
        s.Trim().Length == 0 ? throw new FormatException($"needs {what}") : s;

    private static double Number(string s, string what) =>
        double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"'{s.Trim()}' is not a number ({what})");
}
