using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Keeps the log of the player's best run in the data folder ("best-run.zrun", replaced atomically like the
/// settings), and, when asked, every finished run's log in a folder of its own.
/// </summary>
public static class RunLogFiles
{
    public const string BestRunFile = "best-run.zrun";

    /// <summary>Where the best run's log is kept, once <see cref="Keep"/> was called; null before.</summary>
    public static string? BestRunPath { get; private set; }

    /// <summary>
    /// Keeps the logs of the recorder's runs; a run that raised the best also waits to be sent to the board, and
    /// so does the kept best run's log at start when the board has not answered for it yet.
    /// </summary>
    public static void Keep(RunRecorder recorder, string dataDirectory, string? everyRunDirectory = null)
    {
        var count = 0;
        var best = BestRunPath = Path.Combine(dataDirectory, BestRunFile);
        if (ReadBest() is { } kept) RunUpload.OfferKept(recorder.Host, kept);
        recorder.Finished += run =>
        {
            var log = RunLogFormat.Write(run);
            // The best score at the run's start is what the run had to beat.
            if (run.Header.Score > run.Start.HighScore)
            {
                Replace(best, log);
                RunUpload.Offer(log, run.Header.Score);
            }
            if (everyRunDirectory != null)
            {
                Directory.CreateDirectory(everyRunDirectory);
                Replace(Path.Combine(everyRunDirectory, $"run-{++count}.zrun"), log);
            }
        };
    }

    /// <summary>The kept best run's log, or null when there is none (or it cannot be read).</summary>
    public static byte[]? ReadBest()
    {
        if (BestRunPath is not { } path) return null;
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes a new file beside the old one, flushes it to disk and renames it over the old one.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        var temp = path + ".new";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
