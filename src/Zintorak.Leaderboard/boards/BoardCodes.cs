using System.Security.Cryptography;
using System.Text.Json;
using Zintorak.Host;

namespace Zintorak.Leaderboard;

internal static class BoardCodes
{
    public const string GeneratedFileName = "board-codes.json";
    public const string GeneratedBoardKey = "0";

    private const int MinCodeLength = 8;
    private const int MaxCodeLength = 256;
    private const int MaxKeyLength = 64;
    private const int GeneratedCodeBytes = 24;
    private static readonly TimeSpan CreationWait = TimeSpan.FromSeconds(10);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode GroupOrOthers =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Validates the configured boards, or, when none are configured, loads (or creates) the generated pair
    /// in the data folder. Never logs a code.
    /// </summary>
    public static List<BoardIdentity> Resolve(LeaderboardOptions options, string dataFolder, ILogger logger)
    {
        var boards = new List<BoardIdentity>();
        if (options.Boards.Count == 0)
        {
            string path = GeneratedFilePath(dataFolder);
            var pair = LoadOrCreate(path, logger, out bool created, VerifiesRuns(options.Verify));
            logger.LogInformation(created
                ? "No board codes configured; generated write, read and delete codes in {Path}"
                : "No board codes configured; using the generated codes in {Path}", path);
            if (pair.DeleteCode is null)
                logger.LogInformation("The codes file {Path} has no DeleteCode, so its write code also deletes; add one to keep deleting apart", path);
            boards.Add(new BoardIdentity(GeneratedBoardKey, pair.WriteCode, pair.ReadCode, pair.DeleteCode) { TicketSecret = SecretBytes(pair.TicketSecret) });
            return boards;
        }

        // Stored keys are matched without regard to case, so two keys that differ only in case would be one board.
        var seenKeys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenCodes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, b) in options.Boards)
        {
            string prefix = $"{LeaderboardOptions.Section}:Boards:{name}";
            string key = string.IsNullOrWhiteSpace(b.Key) ? name : b.Key;
            if (key.Length > MaxKeyLength) throw new LeaderboardConfigurationException($"{prefix}:Key is longer than {MaxKeyLength} characters.");
            if (!seenKeys.Add(key)) throw new LeaderboardConfigurationException($"{prefix}:Key duplicates another board's key.");
            CheckCode(b.WriteCode, $"{prefix}:WriteCode");
            CheckCode(b.ReadCode, $"{prefix}:ReadCode");
            string? deleteCode = string.IsNullOrEmpty(b.DeleteCode) ? null : b.DeleteCode;
            if (deleteCode is not null) CheckCode(deleteCode, $"{prefix}:DeleteCode");
            if (!seenCodes.Add(b.WriteCode!)) throw new LeaderboardConfigurationException($"{prefix}:WriteCode is used more than once.");
            if (!seenCodes.Add(b.ReadCode!)) throw new LeaderboardConfigurationException($"{prefix}:ReadCode is used more than once.");
            if (deleteCode is not null && !seenCodes.Add(deleteCode)) throw new LeaderboardConfigurationException($"{prefix}:DeleteCode is used more than once.");
            if (b.MaxScore < 0) throw new LeaderboardConfigurationException($"{prefix}:MaxScore must not be negative.");
            string? secret = b.TicketSecret;
            if (!string.IsNullOrEmpty(secret) && secret.Length < MinSecretLength)
                throw new LeaderboardConfigurationException($"{prefix}:TicketSecret must be at least {MinSecretLength} characters long.");
            if (string.IsNullOrEmpty(secret) && VerifiesRuns(b.Verify)) secret = TicketSecrets.For(dataFolder, key);
            boards.Add(new BoardIdentity(key, b.WriteCode!, b.ReadCode!, deleteCode) { MaxScore = b.MaxScore, TicketSecret = SecretBytes(secret) });
        }
        return boards;
    }

    private const int MinSecretLength = 32;

    /// <summary>Whether a board's Verify setting takes runs at all (its value is checked where the mode is read).</summary>
    private static bool VerifiesRuns(string? verify) => !string.IsNullOrEmpty(verify) && !verify.Equals("off", StringComparison.OrdinalIgnoreCase);

    private static byte[]? SecretBytes(string? secret) => string.IsNullOrEmpty(secret) ? null : System.Text.Encoding.UTF8.GetBytes(secret);

    public static string GeneratedFilePath(string dataFolder) => Path.Combine(dataFolder, GeneratedFileName);

    private static void CheckCode(string? code, string name)
    {
        if (string.IsNullOrEmpty(code)) throw new LeaderboardConfigurationException($"{name} is missing.");
        if (code.Length < MinCodeLength || code.Length > MaxCodeLength)
            throw new LeaderboardConfigurationException($"{name} must be {MinCodeLength} to {MaxCodeLength} characters long.");
        foreach (char c in code)
        {
            if (!IsUrlSafe(c)) throw new LeaderboardConfigurationException($"{name} may only hold letters, digits, '-', '_', '.' and '~'.");
        }
    }

    private static bool IsUrlSafe(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' or '.' or '~';

    /// <summary>
    /// The codes file. DeleteCode came later: files without it keep working, and older versions ignore it.
    /// TicketSecret, the key run tickets are signed with, is added to a file without one when the board takes runs.
    /// </summary>
    internal sealed record CodePair(string WriteCode, string ReadCode, string? DeleteCode = null, string? TicketSecret = null);

    private static readonly JsonSerializerOptions FileJson = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    private static CodePair LoadOrCreate(string path, ILogger logger, out bool created, bool withSecret)
    {
        // Starts racing on a fresh folder (instances on PostgreSQL may share one) take turns here, so one
        // creates the file and every start uses the codes in it.
        using var turn = TakeTurn(path + ".lock");
        if (File.Exists(path))
        {
            created = false;
            var existing = LoadExisting(path, logger);
            if (!withSecret || existing.TicketSecret is not null) return existing;
            existing = existing with { TicketSecret = NewCode() };
            // Replaced whole, private like the file it replaces.
            ServiceFiles.Write(new SafeFile(path, "board codes") { TempSuffix = $".{Guid.NewGuid():N}.tmp", Mode = OwnerOnly },
                stream => JsonSerializer.Serialize(stream, existing, FileJson));
            return existing;
        }

        var pair = new CodePair(NewCode(), NewCode(), NewCode(), NewCode());
        // Written whole first (a temporary file of its own, private from the start): a file that is there is always complete.
        var file = new SafeFile(path, "board codes") { TempSuffix = $".{Guid.NewGuid():N}.tmp", Replace = false, Mode = OwnerOnly };
        ServiceFiles.Write(file, stream => JsonSerializer.Serialize(stream, pair, FileJson));
        created = true;
        return pair;
    }

    /// <summary>A random code: 24 bytes in URL-safe base64.</summary>
    internal static string NewSecret() => NewCode();

    internal static FileStream TakeFileTurn(string lockPath) => TakeTurn(lockPath);

    internal const UnixFileMode PrivateFile = OwnerOnly;

    private static FileStream TakeTurn(string lockPath)
    {
        var until = DateTime.UtcNow + CreationWait;
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (DataFolderLock.IsHeldElsewhere(ex) && DateTime.UtcNow < until)
            {
                Thread.Sleep(10);
            }
        }
    }

    /// <summary>A hand-edited or copied file is held to the rules of configured codes, and kept private.</summary>
    private static CodePair LoadExisting(string path, ILogger logger)
    {
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & GroupOrOthers) != 0)
            {
                try { File.SetUnixFileMode(path, mode & ~GroupOrOthers); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    throw new LeaderboardConfigurationException($"The codes file {path} is readable by other users and cannot be made private; fix its mode (0600).", ex);
                }
                logger.LogWarning("The codes file {Path} was readable by other users; made it private (mode 0600)", path);
            }
        }

        CodePair? pair;
        try { pair = JsonSerializer.Deserialize<CodePair>(File.ReadAllText(path)); }
        catch (JsonException ex) { throw new LeaderboardConfigurationException($"The codes file {path} is not valid JSON; fix or remove it.", ex); }
        if (pair is null) throw new LeaderboardConfigurationException($"The codes file {path} is empty; fix or remove it.");
        CheckCode(pair.WriteCode, $"WriteCode in {path}");
        CheckCode(pair.ReadCode, $"ReadCode in {path}");
        if (string.Equals(pair.WriteCode, pair.ReadCode, StringComparison.Ordinal))
            throw new LeaderboardConfigurationException($"WriteCode and ReadCode in {path} are the same; fix or remove the file.");
        if (pair.DeleteCode is { Length: 0 }) pair = pair with { DeleteCode = null };
        if (pair.TicketSecret is { Length: < MinSecretLength }) throw new LeaderboardConfigurationException($"TicketSecret in {path} is shorter than {MinSecretLength} characters; fix or remove it.");
        if (pair.DeleteCode is not null)
        {
            CheckCode(pair.DeleteCode, $"DeleteCode in {path}");
            if (pair.DeleteCode == pair.WriteCode || pair.DeleteCode == pair.ReadCode)
                throw new LeaderboardConfigurationException($"DeleteCode in {path} is the same as another code; fix or remove the file.");
        }
        return pair;
    }

    private static string NewCode()
    {
        Span<byte> bytes = stackalloc byte[GeneratedCodeBytes];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_').TrimEnd('=');
    }
}
