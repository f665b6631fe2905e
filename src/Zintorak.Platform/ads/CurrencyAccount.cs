using System.Text.Json;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The offer-wall stand-in's account of the player's currency, kept in one small JSON file in the data folder.
/// Every change is written by the <see cref="SafeFileWriter"/> (a temporary file, flushed to disk, renamed over
/// the account), so the file is always one whole version: a write cut short (the program killed) leaves the last
/// balance. A leftover temporary file is removed when the account opens; an unreadable account is moved aside and logged, and the
/// balance starts at 0. The balance never goes below 0 and saturates at the largest int. A change that cannot
/// be written is undone and refused: a spend the file does not hold would be paid again at the next start.
/// <para>The file also keeps the total ever spent, written in the same file as the balance it lowered, so a
/// game that recorded the total before asking for a spend can tell afterwards whether the spend was made, also
/// when currency was earned since. A file written before the total was kept reads it as 0.</para>
/// </summary>
public sealed class CurrencyAccount
{
    public const string FileName = "offerwall-account.json";
    public const string DefaultCurrency = "GEMS";

    private readonly string? path;
    private readonly Log log;
    private readonly SafeFileWriter files;
    private readonly SafeFile? file;

    /// <summary>
    /// Opens the account at <paramref name="path"/>; null keeps it in memory only. Its writes go through
    /// <paramref name="files"/> (the host's, so the save-failure notice speaks for them), or a writer of its own.
    /// </summary>
    public CurrencyAccount(string? path, Log log, SafeFileWriter? files = null)
    {
        this.path = path;
        this.log = log;
        this.files = files ?? new SafeFileWriter(log);
        if (path != null)
            file = new SafeFile(path, "offer-wall account") { FailureLevel = LogLevel.Error, Notice = "Offer-wall account", Flushed = () => StepReached?.Invoke(WriteStep.Written) };
        Read();
    }

    public string Currency { get; private set; } = DefaultCurrency;

    /// <summary>The balance on disk: a change shows here once it is written.</summary>
    public int Balance { get; private set; }

    /// <summary>Everything spent from this account so far, lowered balances added up.</summary>
    public long SpentTotal { get; private set; }

    /// <summary>One change at a time, whichever thread makes it (the stand-in spends on the file writer's thread).</summary>
    private readonly object changing = new();

    public string? FilePath => path;

    public string? TempPath => path == null ? null : path + ".tmp";

    /// <summary>Called with each step of a write (<see cref="WriteStep"/>): tests cut the sequence there to stand for a kill.</summary>
    public Action<WriteStep>? StepReached { get; set; }

    /// <summary>Adds currency, saturating at the largest int; the new balance (unchanged when it cannot be written).</summary>
    public int Earn(int amount)
    {
        TryEarn(amount);
        return Balance;
    }

    /// <summary>Adds currency, saturating at the largest int; false (nothing added) when the account cannot be written.</summary>
    public bool TryEarn(int amount)
    {
        if (amount <= 0) return true;
        lock (changing) return TryChange((int)Math.Min((long)Balance + amount, int.MaxValue), SpentTotal);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> when the balance holds it and the lowered balance is on disk; false
    /// (nothing taken) otherwise.
    /// </summary>
    public bool TrySpend(int amount)
    {
        lock (changing)
        {
            if (amount <= 0 || amount > Balance) return false;
            return TryChange(Balance - amount, SpentTotal + amount);
        }
    }

    /// <summary>Writes the new values and takes them once they are on disk; a change that cannot be written leaves the old ones.</summary>
    private bool TryChange(int balance, long spent)
    {
        if (!Write(balance, spent)) return false;
        (Balance, SpentTotal) = (balance, spent);
        return true;
    }

    private void Read()
    {
        if (path == null) return;
        var tmp = TempPath!;
        if (File.Exists(tmp))
        {
            log.Info($"removing unfinished offer-wall account write {tmp}");
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"{tmp}: {e.Message}"); }
        }
        var read = DataFile.Load(path, MaxFileBytes, "offer-wall account file", "starting at 0", log, Parse, out _, asideAs: "bad");
        if (read == null) return;
        (Balance, SpentTotal, Currency) = (read.Balance, read.Spent, read.Currency ?? Currency);
    }

    /// <summary>The largest file read as an account; its three fields take far less.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private sealed record Stored(int Balance, long Spent, string? Currency);

    private static Stored? Parse(byte[] bytes, out string? reason)
    {
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var balance = root.GetProperty("balance").GetInt32();
            if (balance < 0) throw new FormatException("negative balance");
            var spent = root.TryGetProperty("spent", out var t) ? t.GetInt64() : 0L;
            if (spent < 0) throw new FormatException("negative spent total");
            var currency = root.TryGetProperty("currency", out var c) && c.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(c.GetString())
                ? c.GetString() : null;
            return new Stored(balance, spent, currency);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            reason = e.Message;
            return null;
        }
    }

    private bool Write(int balance, long spent)
    {
        if (file == null) return true;
        StepReached?.Invoke(WriteStep.Starting);
        var ok = files.Write(file, s =>
        {
            using var json = new Utf8JsonWriter(s, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteString("currency", Currency);
            json.WriteNumber("balance", balance);
            json.WriteNumber("spent", spent);
            json.WriteEndObject();
        });
        if (ok) StepReached?.Invoke(WriteStep.Renamed);
        return ok;
    }
}
