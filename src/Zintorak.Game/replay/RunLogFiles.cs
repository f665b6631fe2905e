using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Keeps the log of the player's best run in the data folder ("best-run.zrun", replaced atomically like the
/// settings), and, when asked, every finished run's log in a folder of its own.
/// </summary>
public static class RunLogFiles
{
    public const string BestRunFile = "best-run.zrun";

    public static void Keep(RunRecorder recorder, string dataDirectory, string? everyRunDirectory = null)
    {
        var count = 0;
        recorder.Finished += run =>
        {
            var log = RunLogFormat.Write(run);
            // The best score at the run's start is what the run had to beat.
            if (run.Header.Score > run.Start.HighScore) Replace(Path.Combine(dataDirectory, BestRunFile), log);
            if (everyRunDirectory != null)
            {
                Directory.CreateDirectory(everyRunDirectory);
                Replace(Path.Combine(everyRunDirectory, $"run-{++count}.zrun"), log);
            }
        };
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
