namespace Zintorak.Host;

/// <summary>
/// What a failing hook leaves behind: its error is logged once per cause (where it failed, the exception's type
/// and message) and the frame goes on. Component hooks and the host's between-frame events share it, so a
/// handler that fails every frame says so once instead of filling the log.
/// </summary>
internal sealed class HookGuard(Log log)
{
    /// <summary>Causes remembered; past this many every failure is logged again.</summary>
    private const int MaxCauses = 1024;

    private readonly HashSet<string> told = new(StringComparer.Ordinal);

    public void Failed(string where, Exception e)
    {
        var cause = $"{where}: {e.GetType().FullName}: {e.Message}";
        if (told.Contains(cause)) return;
        if (told.Count < MaxCauses) told.Add(cause);
        log.Error($"{where} failed: {e}");
    }
}
