using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// The start states a real start produces: a view the window can give the game (180 × 320 up to 8192 × 8192, in
/// the portrait shapes its viewport keeps, 9:21 to 3:4), the death zone armed, no booster push waiting (a start
/// clears both) and a continue gun in the catalogue. A log that starts anywhere else is not a run anyone played.
/// </summary>
public static class RunStartRules
{
    public const int MinViewWidth = 180;
    public const int MinViewHeight = 320;
    public const int MaxViewSide = 8192;

    /// <summary>The field of the start no real start produces, or null when it is one.</summary>
    public static string? Problem(RunRecord run)
    {
        var h = run.Header;
        var s = run.Start;
        if (ViewProblem(h.ViewWidth, h.ViewHeight) is { } view) return view;
        foreach (var e in run.Events)
        {
            if (e.Kind == RunEventKind.View && ViewProblem(e.Width, e.Height) is { } changed) return changed + " after a resize";
        }
        if (!s.DeathZoneArmed) return "death zone (disarmed)";
        if (s.SpeedUp) return "booster (a push waiting)";
        if ((uint)s.ContinueGun >= (uint)GameData.Guns.Length) return "continue gun (not in the catalogue)";
        return null;
    }

    private static string? ViewProblem(int width, int height)
    {
        if (width is < MinViewWidth or > MaxViewSide || height is < MinViewHeight or > MaxViewSide)
            return $"view size ({width} × {height}; {MinViewWidth} × {MinViewHeight} to {MaxViewSide} × {MaxViewSide})";
        // The viewport rounds to whole pixels: a pixel either way of its shapes is one it gives.
        if (21L * (width + 1) < 9L * height || 4L * (width - 1) > 3L * height)
            return $"view shape ({width} × {height}; 9:21 to 3:4)";
        return null;
    }
}
