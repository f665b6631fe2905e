using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Keeps the log of the player's best run in the data folder ("best-run.zrun", replaced whole by the host's
/// <see cref="SafeFileWriter"/> on its own thread), and, when asked, every finished run's log in a folder of its
/// own. The new best score reaches the disk before its log does, so a crash between the two keeps the record. A
/// log that cannot be written is reported once and the game plays on; the next best tries again.
/// </summary>
public static class RunLogFiles
{
    public const string BestRunFile = "best-run.zrun";

    /// <summary>Where the best run's log is kept, once <see cref="Keep"/> was called; null before.</summary>
    public static string? BestRunPath { get; private set; }

    /// <summary>The best run's log this launch made, for reading it back before (or without) the file.</summary>
    private static (string path, byte[] log)? made;

    /// <summary>The largest file read as a run's log: its header and the longest body the format allows.</summary>
    public const long MaxFileBytes = RunLogFormat.HeaderLength + RunLogFormat.MaxTicketLength + RunLogFormat.MaxBodyLength;

    private static Log? bestLog;

    /// <summary>How the best run's log is written (temporary file "best-run.zrun.new").</summary>
    public static SafeFile BestFile(string dataDirectory) =>
        new(Path.Combine(dataDirectory, BestRunFile), "best run's log") { TempSuffix = ".new", Notice = "Best run" };

    /// <summary>
    /// Keeps the logs of the recorder's runs; a run that raised the best also waits to be sent to the board, and
    /// so does the kept best run's log at start when the board has not answered for it yet.
    /// </summary>
    public static void Keep(RunRecorder recorder, string dataDirectory, string? everyRunDirectory = null)
    {
        var count = 0;
        var host = recorder.Host;
        var best = BestFile(dataDirectory);
        host.Files.ClearTemporary(best);
        BestRunPath = best.Path;
        bestLog = host.Log;
        made = null;
        if (ReadBest() is { } kept) RunUpload.OfferKept(host, kept);
        recorder.Finished += run =>
        {
            var log = RunLogFormat.Write(run);
            // The best score at the run's start is what the run had to beat.
            if (run.Header.Score > run.Start.HighScore)
            {
                made = (best.Path, log);
                var settings = host.Settings;
                host.Files.Queue(best, log, first: () => settings.Flush());
                RunUpload.Offer(log, run.Header.Score);
            }
            if (everyRunDirectory != null)
                host.Files.Queue(new SafeFile(Path.Combine(everyRunDirectory, $"run-{++count}.zrun"), "run's log") { TempSuffix = ".new" }, log);
        };
    }

    /// <summary>A best run's log is kept (made this launch, or found on disk).</summary>
    public static bool HasBest => made is { } m && m.path == BestRunPath || BestRunPath is { } path && File.Exists(path);

    /// <summary>
    /// The kept best run's log, or null when there is none. A file that is not a whole run log (or not a regular
    /// file under <see cref="MaxFileBytes"/>) is said once and moved aside: the next best run is kept in its place.
    /// </summary>
    public static byte[]? ReadBest()
    {
        if (BestRunPath is not { } path) return null;
        if (made is { } m && m.path == path) return m.log;
        return DataFile.Load(path, MaxFileBytes, "best run's log", "the next best run is kept in its place",
            bestLog ?? new Log { WriteToConsole = false }, static (byte[] bytes, out string? reason) =>
            {
                reason = null;
                try
                {
                    RunLogFormat.ReadHeader(bytes);
                    return bytes;
                }
                catch (RunLogException e)
                {
                    reason = e.Message;
                    return null;
                }
            });
    }
}
