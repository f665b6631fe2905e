using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// Runs as files the player keeps or hands on: a kept or downloaded run's log saved as a ".zrun" file in the
/// player's documents folder (written whole by the host's file writer, never over a file already there), and a
/// ".zrun" file opened from outside (the command line, a file dropped on the window) waiting to be watched. A
/// file from outside is read only when it is a regular file under the longest log's size; its name only names
/// the run on screen.
/// </summary>
public static class RunFiles
{
    public const string Extension = ".zrun";

    /// <summary>The files' type for file managers (the desktop entry and the type's description say the same).</summary>
    public const string MimeType = "application/x-zintorak-run";

    public const string SavingText = "Saving the run…";
    public const string SavedText = "Saved as ";
    public const string NotSavedText = "The run could not be saved: ";
    public const string NoFolderText = "There is no folder to save runs in.";
    public const string NotWatchedText = "This run file cannot be watched: ";

    /// <summary>Longest part of a player's name kept in a file's name.</summary>
    public const int NameChars = 24;

    /// <summary>Where saved runs go (the player's documents folder); the desktop sets it, null saves nothing.</summary>
    public static string? folder;

    /// <summary>What became of the last save (saving, saved as PATH, why not), or null.</summary>
    public static string? Note { get; private set; }

    /// <summary>A file opened from outside, read and waiting for the menu to watch it; null when none waits.</summary>
    public static (byte[] Log, string Name)? Waiting { get; private set; }

    /// <summary>Why the last file opened from outside cannot be watched, or null.</summary>
    public static string? Refused { get; private set; }

    private static WebRequest? download;
    private static string downloadName = "";
    private static (FileWrite write, SafeFile file)? saving;

    public static void ResetClassState()
    {
        Note = null;
        Waiting = null;
        Refused = null;
        download = null;
        saving = null;
    }

    /// <summary>Forgets what the last save said (a panel that opens again starts without it).</summary>
    public static void ClearNote() => Note = null;

    /// <summary>Saves a run's log under a name made from the player's name and the run's score; the path is said in <see cref="Note"/>.</summary>
    public static void Save(GameHost host, byte[] log, string name)
    {
        if (saving != null || download != null) return;
        RunHeader header;
        try { header = RunLogFormat.ReadHeader(log); }
        catch (RunLogException e)
        {
            Note = NotSavedText + e.Message;
            return;
        }
        if (folder is not { } dir)
        {
            Note = NoFolderText;
            return;
        }
        var path = FreePath(dir, FileName(name, header.Score));
        var file = new SafeFile(path, "saved run") { TempSuffix = ".new", Replace = false };
        saving = (host.Files.Queue(file, log), file);
        Note = SavingText;
    }

    /// <summary>Fetches a board entry's verified run, then saves it as <see cref="Save"/> does.</summary>
    public static void SaveEntry(GameServices services, string name)
    {
        if (saving != null || download != null) return;
        downloadName = name;
        download = services.Host.Web.GetBytes(VerifiedBoard.RunUrl(services.webURL, services.publicCode, name));
        Note = RunWatch.FetchingText;
    }

    /// <summary>The run just flown (ended, on the reward menu): its log as the recorder keeps it.</summary>
    public static void SaveLast(GameHost host)
    {
        if (RunCommands.follower is not RunRecorder recorder) return;
        // The run has ended for good here (no continue is left on the reward menu): its log is whole already.
        if (recorder.Recording) recorder.Finish();
        if (recorder.Last is { } run) Save(host, RunLogFormat.Write(run), PlayerName);
    }

    /// <summary>The player's name as the board shows it.</summary>
    public static string PlayerName => MainMenu.username.Length > 0 ? MainMenu.username : NameChange.NoName;

    /// <summary>Takes a finished download or write (the controls' screens call it every frame).</summary>
    public static void Poll(GameHost host)
    {
        if (download is { IsDone: true } fetched)
        {
            download = null;
            if (fetched.Error != null || fetched.Bytes == null) Note = RunWatch.FetchFailedText + (fetched.Error ?? "empty answer");
            else Save(host, fetched.Bytes, downloadName);
        }
        if (saving is ({ IsDone: true } write, var file))
        {
            saving = null;
            Note = write.Succeeded ? SavedText + file.Path
                : NotSavedText + (host.Files.FailureOf(file)?.Cause ?? "the write failed");
        }
    }

    /// <summary>
    /// Reads a run file opened from outside; a readable one waits in <see cref="Waiting"/> for the menu to watch
    /// it, else <see cref="Refused"/> says why (and so does the log). Nothing is moved or changed.
    /// </summary>
    public static void Open(string path, Log log)
    {
        Refused = null;
        var bytes = DataFile.Read(path, RunLogFiles.MaxFileBytes, "run file", out var refusal);
        if (bytes == null)
        {
            Refused = NotWatchedText + (refusal ?? $"{path} is not there");
            log.Warning(Refused);
            return;
        }
        log.Info($"run file {path} opened to watch ({bytes.Length} bytes)");
        var name = Path.GetFileNameWithoutExtension(path);
        Waiting = (bytes, name.Length > NameChars ? name[..NameChars] : name);
    }

    /// <summary>Hands the waiting file over (to be watched now).</summary>
    public static (byte[] Log, string Name)? Take()
    {
        var waiting = Waiting;
        Waiting = null;
        return waiting;
    }

    /// <summary>"zintorak-NAME-SCORE.zrun", the name kept to letters, digits, '-' and '_' so no name can reach another folder.</summary>
    public static string FileName(string name, int score)
    {
        var safe = new System.Text.StringBuilder();
        foreach (var c in name)
        {
            if (safe.Length == NameChars) break;
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        var kept = safe.ToString().Trim('_');
        return $"zintorak-{(kept.Length > 0 ? kept : "run")}-{score}{Extension}";
    }

    /// <summary>The name in <paramref name="dir"/>, or with "-2", "-3"… before the extension when it is taken.</summary>
    private static string FreePath(string dir, string name)
    {
        var path = Path.Combine(dir, name);
        var stem = Path.GetFileNameWithoutExtension(name);
        for (var n = 2; Path.Exists(path) && n < 1000; n++) path = Path.Combine(dir, $"{stem}-{n}{Extension}");
        return path;
    }
}
