namespace Zintorak.Desktop;

/// <summary>Another game holds the data folder: this launch writes nothing and ends.</summary>
public sealed class DataFolderBusyException(string folder) : InvalidOperationException(DataFolderLock.AlreadyRunning(folder))
{
    public string Folder { get; } = folder;
}
