namespace Zintorak.Host;

/// <summary>
/// One write handed to a writer thread, as the main thread sees it: poll <see cref="IsDone"/> (a timed routine
/// waits for it a frame at a time), then read <see cref="Succeeded"/>. Nothing on it blocks.
/// </summary>
public sealed class FileWrite
{
    private volatile bool done;
    private volatile bool succeeded;

    /// <summary>A write that has already ended that way (nothing to write, or written on the spot).</summary>
    public static FileWrite Finished(bool succeeded)
    {
        var write = new FileWrite();
        write.Finish(succeeded);
        return write;
    }

    public bool IsDone => done;

    /// <summary>The file is on disk; false while the write runs and when it failed.</summary>
    public bool Succeeded => succeeded;

    internal void Finish(bool ok)
    {
        succeeded = ok;
        done = true;
    }
}
