namespace Zintorak.Leaderboard;

/// <summary>
/// Another process (another copy of the service, or another game window's board) holds the data folder. A
/// program that runs the board inside itself can catch this and use the running one: its address, when it has
/// announced one, and the codes in the folder's board-codes.json; or say that another copy owns the board.
/// </summary>
public sealed class BoardFolderInUseException(string dataFolder, Uri? holderAddress, int? holderProcessId)
    : LeaderboardConfigurationException(Describe(dataFolder, holderAddress, holderProcessId))
{
    /// <summary>The data folder that is in use.</summary>
    public string DataFolder { get; } = dataFolder;

    /// <summary>Where the holder listens, when it has written that down (it does once it has started), else null.</summary>
    public Uri? HolderAddress { get; } = holderAddress;

    /// <summary>The holder's process id, when it has written that down, else null.</summary>
    public int? HolderProcessId { get; } = holderProcessId;

    private static string Describe(string folder, Uri? address, int? pid)
    {
        string holder = (pid, address) switch
        {
            ({ } p, { } a) => $" (process {p}, listening on {a})",
            ({ } p, null) => $" (process {p})",
            (null, { } a) => $" (listening on {a})",
            _ => "",
        };
        return $"the data folder {folder} is in use by another copy of the service{holder}; only one may use it.";
    }
}
