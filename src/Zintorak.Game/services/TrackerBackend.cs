using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Where the tracking facade sends its events. An operation a backend does not implement writes
/// <see cref="NotImplemented"/> as a warning and does nothing else. <see cref="Init(VuruveDaziz)"/> may set the
/// three hooks the facade calls when the application comes to the foreground, goes to the background and
/// when the facade is torn down.
/// </summary>
public abstract class TrackerBackend
{
    /// <summary>The warning of an operation the backend does not implement.</summary>
    public const string NotImplemented = "Not Implement!!! Ignore it, if you are in editor";

    protected TrackerBackend(Log log) => Log = log;

    protected Log Log { get; }

    /// <summary>Called when the application comes to the foreground; null until an <c>Init</c> sets it.</summary>
    public Action? OnStart;

    /// <summary>Called when the application goes to the background.</summary>
    public Action? OnStop;

    /// <summary>Called when the live facade is torn down.</summary>
    public Action? OnRelease;

    /// <summary>Sets the backend up from the facade's fields.</summary>
    public virtual void Init(VuruveDaziz trace) { }

    /// <summary>Sets the backend up from a copy of the iPhone configuration.</summary>
    public virtual void Init(ref TraceParams _param) { }

    public virtual void RecordEvent(string key) => Warn();

    public abstract void RecordEvent(string key, int count);

    public virtual void RecordEvent(string key, double sum) => Warn();

    public virtual void RecordEventDuration(string key, int duration) => Warn();

    public virtual void RecordEvent(string key, int count, double sum) => Warn();

    public virtual void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic) => Warn();

    public abstract void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count);

    public virtual void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum) => Warn();

    public virtual void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum, int duration) => Warn();

    public abstract void StartEvent(string key);

    public abstract void EndEvent(string key);

    public abstract void EndEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum);

    public virtual void CancelEvent(string key) => Warn();

    /// <summary>The install channel the tracking library reports, or null.</summary>
    public virtual string? GetChannel()
    {
        Warn();
        return null;
    }

    private void Warn() => Log.Warning(NotImplemented);
}
