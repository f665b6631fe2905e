using System.Globalization;

namespace Zintorak.Game;

/// <summary>
/// The "hh:mm:ss" texts of the gift countdown, each made once and reused, so a counting frame allocates
/// nothing. The gift never waits longer than <see cref="Timer.GiftSeconds"/>, so every text it can show is
/// cached; a longer one is kept only until it changes.
/// </summary>
public sealed class CountdownText
{
    private const string Format = "{0:00}:{1:00}:{2:00}";
    private const int SecondsPerMinute = 60;
    private const int SecondsPerHour = 3600;

    private readonly string?[] cached = new string?[(int)Timer.GiftSeconds + 1];
    private int lastTotal = -1;
    private string lastText = "";

    public string Of(int hours, int minutes, int seconds)
    {
        var total = hours * SecondsPerHour + minutes * SecondsPerMinute + seconds;
        if ((uint)total < (uint)cached.Length) return cached[total] ??= Make(hours, minutes, seconds);
        if (total == lastTotal) return lastText;
        lastTotal = total;
        lastText = Make(hours, minutes, seconds);
        return lastText;
    }

    private static string Make(int hours, int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, Format, hours, minutes, seconds);
}
