using System.Text.Json;
using Zintorak.Host;

namespace Zintorak.Leaderboard;

/// <summary>
/// Makes this process the only one using a data folder: an exclusive lock on "leaderboard.lock" for the
/// service's whole life (the system drops it when the process ends, however it ends). The lock file cannot be
/// read while it is held, so the holder writes who it is into "leaderboard.lock.json" beside it.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "leaderboard.lock";
    public const string HolderFileName = "leaderboard.lock.json";

    private readonly FileStream lockFile;
    private readonly string holderPath;

    private sealed record Holder(int ProcessId, string? Address);

    private DataFolderLock(FileStream held, string folder)
    {
        lockFile = held;
        holderPath = Path.Combine(folder, HolderFileName);
        WriteHolder(null);
    }

    /// <exception cref="BoardFolderInUseException">Another process (or another service in this one) holds the folder.</exception>
    public static DataFolderLock Take(string folder)
    {
        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            var holder = ReadHolder(Path.Combine(folder, HolderFileName));
            var address = Uri.TryCreate(holder?.Address, UriKind.Absolute, out var a) ? a : null;
            throw new BoardFolderInUseException(folder, address, holder?.ProcessId);
        }
        return new DataFolderLock(held, folder);
    }

    /// <summary>Writes down where this process listens, for a second one to name.</summary>
    public void Announce(string? address) => WriteHolder(address);

    private void WriteHolder(string? address)
    {
        var file = new SafeFile(holderPath, "lock holder") { TempSuffix = "." + Environment.ProcessId + ".tmp" };
        ServiceFiles.Write(file, JsonSerializer.SerializeToUtf8Bytes(new Holder(Environment.ProcessId, address)));
    }

    private static Holder? ReadHolder(string path)
    {
        try { return JsonSerializer.Deserialize<Holder>(File.ReadAllText(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException) { return null; }
    }

    /// <summary>EWOULDBLOCK from the lock on Unix; a sharing or lock violation on Windows.</summary>
    internal static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose()
    {
        try { File.Delete(holderPath); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        lockFile.Dispose();
    }
}
