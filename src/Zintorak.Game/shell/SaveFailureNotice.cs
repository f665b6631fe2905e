using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// A small line at the foot of the view while a file the game keeps cannot be saved ("Progress can't be saved: No
/// space left on device" for the settings, "Best run can't be saved: ..." for the best run's log, and so for the
/// offer-wall account, the window's place, the tracking journal and the log file), gone when saves work again. The
/// settings speak first; of the other files, the latest failure still standing; the log file last. Each frame it
/// only compares the failure with the one shown; the text is built when the failure changes.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Prefix = "Progress can't be saved: ";

    /// <summary>Longest cause shown; the log holds the whole text.</summary>
    public const int MaxCauseLength = 60;

    /// <summary>The strip that holds the text; shown while a failure is set.</summary>
    public SceneObject? strip;

    public UiText? label;

    private FileFailure? shown;

    public override void OnStart() => Show(Current);

    public override void OnFrame()
    {
        var failure = Current;
        if (!ReferenceEquals(failure, shown)) Show(failure);
    }

    private FileFailure? Current => Host.Settings.Failure ?? Host.Files.Failure ?? Host.Log.FileFailure;

    private void Show(FileFailure? failure)
    {
        shown = failure;
        strip?.SetActive(failure != null);
        if (failure != null && label != null)
            label.Text = (failure.File.Notice ?? "Progress") + " can't be saved: " + ShortCause(failure.Cause, failure.File.Path);
    }

    /// <summary>
    /// The cause without the store's own words and file path ("settings could not be saved to PATH: CAUSE"
    /// becomes CAUSE, and the data folder's path in it goes), cut to <see cref="MaxCauseLength"/> characters.
    /// </summary>
    public static string ShortCause(string failure, string? path)
    {
        var cause = failure;
        var lead = path == null ? null : "settings could not be saved to " + path + ": ";
        if (lead != null && cause.StartsWith(lead, StringComparison.Ordinal)) cause = cause[lead.Length..];
        var folder = path == null ? null : Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) cause = cause.Replace(folder + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
        cause = cause.Trim();
        return cause.Length <= MaxCauseLength ? cause : string.Concat(cause.AsSpan(0, MaxCauseLength - 1), "…");
    }
}
