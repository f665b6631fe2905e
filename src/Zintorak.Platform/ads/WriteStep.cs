namespace Zintorak.Platform;

/// <summary>The steps of one write of the currency account, in order.</summary>
public enum WriteStep
{
    /// <summary>Nothing written yet: the file holds the old balance.</summary>
    Starting,

    /// <summary>The new balance is in the temporary file, on disk; the account file still holds the old one.</summary>
    Written,

    /// <summary>The temporary file has replaced the account: the new balance holds.</summary>
    Renamed,
}
