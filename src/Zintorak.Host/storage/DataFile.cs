namespace Zintorak.Host;

/// <summary>Turns a file's bytes into its value, or null with the reason it is damaged.</summary>
public delegate T? DataFileParser<T>(byte[] bytes, out string? reason) where T : class;

/// <summary>
/// The one rule for the files the game keeps in its data folder. A file is opened only when it is a regular file
/// no larger than its cap: a named pipe would wait for a writer, a device or a huge file would fill memory, a
/// folder cannot be read. Anything else, a file that cannot be read and a file whose content is damaged are
/// reported in one error line, moved aside as "FILE.damaged-TIME" (so the player's thing is kept and the next
/// write finds the path free) and the caller starts from its default. A missing file is no damage.
/// <para>Files the game only appends to (the log, the tracking journal) are checked the same way before they
/// are opened: an odd thing there is moved aside, and a file past its cap is moved to its older name.</para>
/// </summary>
public static class DataFile
{
    /// <summary>The word a refused file is moved aside with.</summary>
    public const string Damaged = "damaged";

    /// <summary>What a read found.</summary>
    public enum Outcome { Read, Missing, Refused }

    /// <summary>
    /// The value of the file at <paramref name="path"/>, or null: missing (nothing said), or refused (said once
    /// and moved aside). <paramref name="what"/> names the file for the player ("window placement file");
    /// <paramref name="instead"/> says what the game does without it ("the default window opens").
    /// </summary>
    public static T? Load<T>(string path, long maxBytes, string what, string instead, Log log, DataFileParser<T> parse) where T : class =>
        Load(path, maxBytes, what, instead, log, parse, out _);

    /// <inheritdoc cref="Load{T}(string, long, string, string, Log, DataFileParser{T})"/>
    public static T? Load<T>(string path, long maxBytes, string what, string instead, Log log, DataFileParser<T> parse, out Outcome outcome,
        string asideAs = Damaged) where T : class
    {
        var bytes = Read(path, maxBytes, what, out var refusal, out outcome);
        T? value = null;
        if (bytes != null)
        {
            value = parse(bytes, out var reason);
            if (value == null)
            {
                refusal = $"{what} {path} is damaged ({reason ?? "it cannot be read back"})";
                outcome = Outcome.Refused;
            }
        }
        if (refusal != null) Refuse(path, refusal, instead, log, asideAs);
        return value;
    }

    /// <inheritdoc cref="Read(string, long, string, out string?, out Outcome)"/>
    public static byte[]? Read(string path, long maxBytes, string what, out string? refusal) => Read(path, maxBytes, what, out refusal, out _);

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>, or null with <paramref name="refusal"/>
    /// saying why not (null too when the file is missing). Nothing is logged or moved.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, string what, out string? refusal, out Outcome outcome)
    {
        refusal = null;
        outcome = Outcome.Missing;
        var probe = FileProbe.Of(path);
        if (!probe.Exists && !IsLink(path)) return null;
        outcome = Outcome.Refused;
        if (!probe.Exists)
        {
            refusal = $"{what} {path} is a link to nothing, not a regular file; it is not read";
            return null;
        }
        if (probe.NotRegular != null)
        {
            refusal = $"{what} {path} is {probe.NotRegular}, not a regular file; it is not read";
            return null;
        }
        if (probe.Size > maxBytes)
        {
            refusal = TooLarge(what, path, maxBytes);
            return null;
        }
        try
        {
            var bytes = ReadAtMost(path, maxBytes);
            if (bytes == null) refusal = TooLarge(what, path, maxBytes);
            else outcome = Outcome.Read;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"{what} {path} cannot be read: {e.Message}";
            return null;
        }
    }

    private static string TooLarge(string what, string path, long maxBytes) =>
        $"{what} {path} is damaged (it is larger than the {maxBytes} bytes a {what} may hold)";

    /// <summary>Says why the file is not used in one error line and moves it aside.</summary>
    public static void Refuse(string path, string refusal, string instead, Log log, string asideAs = Damaged)
    {
        var aside = MoveAside(path, asideAs, out var problem);
        var kept = aside != null ? $"kept as {aside}" : $"it could not be moved aside ({problem})";
        log.Error(instead.Length == 0 ? $"{refusal}; {kept}" : $"{refusal}; {kept}; {instead}");
    }

    /// <summary>
    /// Before a file is opened for appending: a folder, a pipe, a device or a link to one there is moved aside,
    /// and a regular file past <paramref name="maxBytes"/> becomes <paramref name="olderPath"/> (replacing the one
    /// before). <paramref name="said"/> is the error line to log when something was in the way (the caller logs
    /// it, once its file is open). False when something still stands in the way.
    /// </summary>
    public static bool ReadyToAppend(string path, long maxBytes, string olderPath, string what, out string? said)
    {
        said = null;
        var probe = FileProbe.Of(path);
        var link = IsLink(path);
        if (!probe.Exists && !link) return true;
        if (!probe.Exists || probe.NotRegular != null)
        {
            var kind = probe.Exists ? probe.NotRegular : "a link to nothing";
            var aside = MoveAside(path, Damaged, out var problem);
            if (aside == null)
            {
                said = $"{what} {path} is {kind}, not a regular file, and cannot be moved aside ({problem}); it is not written";
                return false;
            }
            said = $"{what} {path} was {kind}, not a regular file; kept as {aside}, a new file is started";
            return true;
        }
        if (probe.Size <= maxBytes) return true;
        try
        {
            File.Move(path, olderPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said = $"{what} {path} is past its {maxBytes} bytes and cannot be moved to {olderPath}: {e.Message}";
            return false;
        }
    }

    /// <summary>Renames the file (or folder, or link) to "PATH.WHY-TIME"; the new path, or null with the problem.</summary>
    public static string? MoveAside(string path, string why, out string? problem)
    {
        problem = null;
        var aside = $"{path}.{why}-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff}";
        try
        {
            if (!IsLink(path) && Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (read no further).</summary>
    private static byte[]? ReadAtMost(string file, long limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + n > limit) return null;
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }
}
