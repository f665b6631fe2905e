using System.Text;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The backend that drives the publisher's tracking library, a Java class, through the host's Java bridge.
/// <see cref="Init(VuruveDaziz)"/> creates the library's object from the running activity and configures it;
/// events are sent with their exact Java argument types. Every call is skipped while no library object is
/// held (before <c>Init</c>, after <see cref="Destroy"/>).
/// </summary>
public sealed class TrackerBridge : TrackerBackend
{
    /// <summary>The Java class of the tracking library.</summary>
    public const string TrackerClass = "com.orvan.track.OrvanTrack";

    /// <summary>The static field of the host's player class that holds the running activity.</summary>
    public const string ActivityField = "currentActivity";

    /// <summary>The second of the two error lines written when setting the library up fails.</summary>
    public const string InitFailed = "orvan sdk init failed";

    private const string EnableCrashReportingMethod = "enableCrashReporting";
    private const string SetLoggingEnabledMethod = "setLoggingEnabled";
    private const string SetServerUrlMethod = "setServerURL";
    private const string TamperingProtectionMethod = "enableParameterTamperingProtection";
    private const string InitMethod = "init";
    private const string SetHttpPostForcedMethod = "setHttpPostForced";
    private const string CheckLocationMethod = "checkLocation";
    private const string StartMethod = "start";
    private const string StopMethod = "stop";
    private const string RecordEventMethod = "recordEvent";
    private const string StartEventMethod = "startEvent";
    private const string EndEventMethod = "endEvent";
    private const string GetReferrerMethod = "getReferrer";
    private const string IsInitializedMethod = "isInitialized";

    /// <summary>The count sent with an event recorded without one.</summary>
    private const int SingleCount = 1;

    private readonly IJavaBridge java;
#pragma warning disable IDE1006 // the bridge's two documented field names keep their underscore
    private readonly StringBuilder _stringBuilder = new(64);
#pragma warning restore IDE1006
    private readonly Action startTrack;
    private readonly Action stopTrack;
    private readonly Action destroy;
#pragma warning disable IDE1006 // the bridge's two documented field names keep their underscore
    private JavaObject _tracker;
#pragma warning restore IDE1006

    public TrackerBridge(IJavaBridge java, Log log) : base(log)
    {
        this.java = java;
        startTrack = StartTrack;
        stopTrack = StopTrack;
        destroy = Destroy;
    }

    /// <summary>
    /// Creates the library's object and configures it from the facade's Android fields, then sets the three
    /// hooks. A failure while reaching the activity is not caught (the host logs it); a failure after that
    /// writes two error lines and leaves the hooks as they were.
    /// </summary>
    public override void Init(VuruveDaziz trace)
    {
        var playerClass = java.FindClass(java.PlayerClassName);
        var activity = JavaObject.Null;
        try
        {
            activity = java.GetStatic(playerClass, ActivityField, JavaKind.Object).AsObject();
            try
            {
                _tracker = java.New(TrackerClass, JavaValue.Object(activity));
                EnableCrashReporting();
                SetLoggingEnabled(trace.m_debug);
                if (!string.IsNullOrEmpty(trace.tracePort)) SetServerUrl(trace.tracePort);
                if (!string.IsNullOrEmpty(trace.secertSalt_android)) EnableParameterTamperingProtection(trace.secertSalt_android);
                Call(InitMethod, JavaValue.String(trace.appkey_android.Trim()));
                SetHttpPostForced(trace.m_alwaysUsePOST);
                CheckLocation();
                OnStart = startTrack;
                OnStop = stopTrack;
                OnRelease = destroy;
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
                Log.Error(InitFailed);
            }
        }
        finally
        {
            // The activity and the class are only needed while setting up; the library keeps its own reference.
            java.Release(activity);
            java.Release(playerClass);
        }
    }

    public override void RecordEvent(string key) => RecordEvent(key, SingleCount);

    public override void RecordEvent(string key, int count) =>
        Send(RecordEventMethod, JavaValue.String(key), JavaValue.Int(count));

    public override void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count)
    {
        if (_tracker.IsNull) return;
        Send(RecordEventMethod, JavaValue.String(key), JavaValue.String(ConvertMapToString(dic)), JavaValue.Int(count));
    }

    public override void StartEvent(string key) => Send(StartEventMethod, JavaValue.String(key));

    public override void EndEvent(string key) => Send(EndEventMethod, JavaValue.String(key));

    public override void EndEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum)
    {
        if (_tracker.IsNull) return;
        Send(EndEventMethod, JavaValue.String(key), JavaValue.String(ConvertMapToString(dic)), JavaValue.Int(count), JavaValue.Double(sum));
    }

    /// <summary>The install referrer the library reports, or null (also while no library object is held).</summary>
    public override string? GetChannel() => GetReferrer();

    /// <summary>False while no library object is held, else the library's own answer.</summary>
    public bool IsInited() => IsInitialized();

    /// <summary>The release hook: gives the library's object back; every later call is skipped.</summary>
    public void Destroy()
    {
        if (_tracker.IsNull) return;
        java.Release(_tracker);
        _tracker = JavaObject.Null;
    }

    /// <summary>The segmentation text: key=value; for each entry in the map's order, unescaped; empty for null.</summary>
    internal string ConvertMapToString(IReadOnlyDictionary<string, string>? segmentation)
    {
        if (segmentation == null) return "";
        _stringBuilder.Clear();
        if (segmentation is Dictionary<string, string> map)
        {
            // The concrete map's enumerator is a struct: no boxing on the way.
            foreach (var entry in map) Append(entry.Key, entry.Value);
        }
        else
        {
            foreach (var entry in segmentation) Append(entry.Key, entry.Value);
        }
        return _stringBuilder.ToString();
    }

    private void Append(string key, string value) => _stringBuilder.Append(key).Append('=').Append(value).Append(';');

    // ---- one operation per library call ----

    private void EnableCrashReporting() => Call(EnableCrashReportingMethod);

    private void SetLoggingEnabled(bool value) => Call(SetLoggingEnabledMethod, JavaValue.Boolean(value));

    private void SetServerUrl(string value) => Call(SetServerUrlMethod, JavaValue.String(value));

    private void EnableParameterTamperingProtection(string salt) => Call(TamperingProtectionMethod, JavaValue.String(salt));

    private void SetHttpPostForced(bool isItForced) => Call(SetHttpPostForcedMethod, JavaValue.Boolean(isItForced));

    private void CheckLocation() => Call(CheckLocationMethod);

    private void StartTrack() => Send(StartMethod);

    private void StopTrack() => Send(StopMethod);

    private string? GetReferrer()
    {
        if (_tracker.IsNull) return null;
        try { return java.Call(_tracker, GetReferrerMethod, JavaKind.String).AsString(); }
        catch (JavaException e)
        {
            LogFailure(GetReferrerMethod, e);
            return null;
        }
    }

    private bool IsInitialized()
    {
        if (_tracker.IsNull) return false;
        try { return java.Call(_tracker, IsInitializedMethod, JavaKind.Boolean).AsBoolean(); }
        catch (JavaException e)
        {
            LogFailure(IsInitializedMethod, e);
            return false;
        }
    }

    /// <summary>A set-up call: its failure ends the set-up, so it is thrown to <see cref="Init"/>.</summary>
    private void Call(string method, params ReadOnlySpan<JavaValue> args)
    {
        if (_tracker.IsNull) return;
        java.Call(_tracker, method, JavaKind.Void, args);
    }

    /// <summary>
    /// An event or hook call: a failure of the library is logged and goes no further, so a broken library
    /// never breaks the reward or focus change that recorded the event.
    /// </summary>
    private void Send(string method, params ReadOnlySpan<JavaValue> args)
    {
        if (_tracker.IsNull) return;
        try { java.Call(_tracker, method, JavaKind.Void, args); }
        catch (JavaException e) { LogFailure(method, e); }
    }

    private void LogFailure(string method, JavaException e) => Log.Error("orvan " + method + " failed: " + e.Message);
}
