/*
 * Turns the settings into the list of boards, each with a key, a write code and a read code, and
 * stops with an InvalidOperationException when a setting breaks a rule. Configured boards are
 * checked in turn for key, code shape and uniqueness. With none configured, a single board takes
 * its codes from a JSON file, which LoadOrCreate reads or, when it is absent, creates with two
 * random codes.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zintorak.Leaderboard;

internal static class BoardCodes
{
    public const string GeneratedFileName = "board-codes.json";

    /// <summary>
    /// Validates the configured boards, or, when none are configured, loads (or creates) the generated pair
    /// in the data folder. Never logs a code.
    /// </summary>
    public static List<BoardIdentity> Resolve(LeaderboardOptions options, string dataFolder, ILogger logger)
    {
        var boards = new List<BoardIdentity>();
        if (options.Boards.Count == 0)
        {
            string path = Path.Combine(dataFolder, GeneratedFileName);
            var pair = LoadOrCreate(path, out bool created);
            logger.LogInformation(created
                ? "No board codes configured; generated a write/read code pair in {Path}"
                : "No board codes configured; using the generated code pair in {Path}", path);
            boards.Add(new BoardIdentity("0", pair.WriteCode, pair.ReadCode));
            return boards;
        }

        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        // One set holds both kinds of code across the boards, so a read code equal to its own
        // board's write code, or to a code of another board, is refused too.
        var seenCodes = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < options.Boards.Count; i++)
        {
            var b = options.Boards[i];
            string prefix = $"{LeaderboardOptions.Section}:Boards:{i}";
            // A blank key becomes the board's index, which can clash with an explicit one: a blank
            // first board gets "0", and a second board with Key "0" is then refused as a
            // duplicate.
            string key = string.IsNullOrWhiteSpace(b.Key) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : b.Key;
            if (key.Length > 64) throw new InvalidOperationException($"{prefix}:Key is longer than 64 characters.");
            if (!seenKeys.Add(key)) throw new InvalidOperationException($"{prefix}:Key duplicates another board's key.");
            // CheckCode throws on null, so the codes can be taken as non-null from here on.
            CheckCode(b.WriteCode, $"{prefix}:WriteCode");
            CheckCode(b.ReadCode, $"{prefix}:ReadCode");
            if (!seenCodes.Add(b.WriteCode!)) throw new InvalidOperationException($"{prefix}:WriteCode is used more than once.");
            if (!seenCodes.Add(b.ReadCode!)) throw new InvalidOperationException($"{prefix}:ReadCode is used more than once.");
            boards.Add(new BoardIdentity(key, b.WriteCode!, b.ReadCode!));
        }
        return boards;
    }

    private static void CheckCode(string? code, string name)
    {
        if (string.IsNullOrEmpty(code)) throw new InvalidOperationException($"{name} is missing.");
        if (code.Length < 8 || code.Length > 256) throw new InvalidOperationException($"{name} must be 8 to 256 characters long.");
        foreach (char c in code)
        {
            if (!IsUrlSafe(c)) throw new InvalidOperationException($"{name} may only hold letters, digits, '-', '_', '.' and '~'.");
        }
    }

    private static bool IsUrlSafe(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' or '.' or '~';

    internal sealed record CodePair(string WriteCode, string ReadCode);

    private static CodePair LoadOrCreate(string path, out bool created)
    {
        if (File.Exists(path))
        {
            created = false;
            var existing = JsonSerializer.Deserialize<CodePair>(File.ReadAllText(path));
            // Missing properties deserialize as null. The method throws here instead of generating
            // a new pair, so the existing file is left as it is.
            if (existing is null || string.IsNullOrEmpty(existing.WriteCode) || string.IsNullOrEmpty(existing.ReadCode))
                throw new InvalidOperationException($"The codes file {path} is unreadable; fix or remove it.");
            return existing;
        }

        var pair = new CodePair(NewCode(), NewCode());
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Gives the file read and write access for its owner only; the property is not supported
        // on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string temp = path + ".tmp";
        // CreateNew fails when the file exists, so a temporary file left by an interrupted run has
        // to go first.
        File.Delete(temp);
        using (var stream = new FileStream(temp, fileOptions))
        {
            JsonSerializer.Serialize(stream, pair, new JsonSerializerOptions { WriteIndented = true });
            stream.Flush(flushToDisk: true);
        }
        // The pair is flushed and closed before it gets its final name, so a half-written file
        // never appears under that name. Without an overwrite flag, the move throws if the target
        // has appeared meanwhile.
        File.Move(temp, path);
        created = true;
        return pair;
    }

    private static string NewCode()
    {
        Span<byte> bytes = stackalloc byte[24];
        RandomNumberGenerator.Fill(bytes);
        // 24 bytes make exactly 32 Base64 characters; replacing '+' and '/' leaves only characters
        // that IsUrlSafe accepts.
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_').TrimEnd('=');
    }
}
