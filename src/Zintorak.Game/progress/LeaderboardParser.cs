using System.Globalization;

namespace Zintorak.Game;

/// <summary>
/// Reads the board's text: one entry per line ("name|score|..."), in the service's order. Empty lines, lines
/// without a '|' and lines whose score is not a decimal number are skipped. Two passes over the text, so the
/// only allocations are the array and one name per entry.
/// </summary>
public static class LeaderboardParser
{
    public const char LineSeparator = '\n';
    public const char FieldSeparator = '|';

    /// <summary>
    /// The longest name the board's service keeps. A longer one (another service, a tampered answer) is cut to
    /// it, so a line of megabytes costs one short name, and a row draws no more than a name.
    /// </summary>
    public const int MaxNameLength = 32;

    /// <summary>The entries of <paramref name="text"/>; <paramref name="place"/> is the 1-based line of the
    /// last entry named exactly <paramref name="username"/>, or the number of entries + 1 when none is.</summary>
    public static HighscoreEntry[] Parse(string text, string username, out int place)
    {
        var entries = Entries(text);
        place = PlaceOf(entries, username);
        return entries;
    }

    /// <summary>A web request's preparation: the entries of a board's text, read off the main thread.</summary>
    public static object? Prepare(string text) => Entries(text);

    /// <summary>The 1-based place of the last entry named exactly <paramref name="username"/>, else the length + 1.</summary>
    public static int PlaceOf(HighscoreEntry[] entries, string username)
    {
        for (var j = entries.Length - 1; j >= 0; j--)
            if (string.Equals(entries[j].username, username, StringComparison.Ordinal)) return j + 1;
        return entries.Length + 1;
    }

    /// <summary>The entries of a board's text, in its order.</summary>
    public static HighscoreEntry[] Entries(string text)
    {
        var count = 0;
        foreach (var line in text.AsSpan().Split(LineSeparator))
            if (TryRead(text.AsSpan()[line], out _, out _)) count++;

        var entries = count == 0 ? Array.Empty<HighscoreEntry>() : new HighscoreEntry[count];
        var j = 0;
        foreach (var line in text.AsSpan().Split(LineSeparator))
        {
            if (j == count) break;
            if (!TryRead(text.AsSpan()[line], out var name, out var score)) continue;
            entries[j] = new HighscoreEntry(Cut(name).ToString(), score);
            j++;
        }
        return entries;
    }

    /// <summary>The name cut to <see cref="MaxNameLength"/> characters, never between the halves of a surrogate pair.</summary>
    public static ReadOnlySpan<char> Cut(ReadOnlySpan<char> name)
    {
        if (name.Length <= MaxNameLength) return name;
        var end = MaxNameLength;
        if (char.IsHighSurrogate(name[end - 1])) end--;
        return name[..end];
    }

    /// <summary>Whether a text with lines in it holds not one board line: an answer that is not a board (a web page).</summary>
    public static bool IsNotABoard(string text, HighscoreEntry[] entries) =>
        entries.Length == 0 && !text.AsSpan().Trim().IsEmpty;

    private static bool TryRead(ReadOnlySpan<char> line, out ReadOnlySpan<char> name, out int score)
    {
        score = 0;
        var bar = line.IndexOf(FieldSeparator);
        if (bar < 0)
        {
            name = default;
            return false;
        }
        name = line[..bar];
        var rest = line[(bar + 1)..];
        var next = rest.IndexOf(FieldSeparator);
        if (next >= 0) rest = rest[..next];
        return int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out score);
    }
}
