using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The tracking facade: any part of the game records an event with one static call. One facade lives per
/// launch, on an object kept across scene loads; it sets the backend up when created, relays the window's
/// focus changes to the backend's hooks and keeps the markers of once-only events in the settings store.
/// Every operation logs "not inited!" and does nothing while no facade is live.
/// </summary>
public sealed class VuruveDaziz : Component
{
    /// <summary>Name of the object <see cref="Ensure"/> creates.</summary>
    public const string ObjectName = "VuruveDaziz";

    /// <summary>Configuration keys of the deployment values; a set value replaces the field's default.</summary>
    public const string AndroidAppKeyKey = "tracking_app_key_android";
    public const string IosAppKeyKey = "tracking_app_key_ios";
    public const string ServerUrlKey = "tracking_server_url";
    public const string SaltKey = "tracking_salt";

    /// <summary>Stand-ins until the deployment sets real values: a host that never resolves and a salt that is no secret.</summary>
    public const string PlaceholderServerUrl = "http://tracking.invalid";
    public const string PlaceholderSalt = "not-a-real-salt-00";

    /// <summary>The platform name under which the iPhone configuration record is built.</summary>
    public const string IPhonePlatform = "iPhone";

    private const string NotInited = "not inited!";

    public string appkey_ios = "";
    public string appkey_android = "";
    public string tracePort = PlaceholderServerUrl;
    public string secertSalt_ios = PlaceholderSalt;
    public string secertSalt_android = PlaceholderSalt;
    public string rateMessage = "Would you rate the app?";
    public int m_starRatingSessionCount = 5;
    public bool m_starRatingDisableAskingForEachAppVersion = true;
    public bool m_debug;
    public bool m_viewTrack;
    public bool m_requiresConsent;
    public bool m_isTestDevice;
    public bool m_sendPush;
    public bool m_doNotShowAlertForNotifications;
    public bool m_applyZeroIDFAFix = true;
    public bool m_manualSessionHandling = true;
    public bool m_alwaysUsePOST = true;
    public bool m_enableAppleWatch;
    public bool m_enableAttribution;
    public int m_updateSessionPeriod = 60;
    public int m_eventSendThreshold = 5;
    public int m_storeRequestsLimit = 500;
    public int m_crashLogLimit = 5;

    /// <summary>The live facade, or null before the first one and after it is torn down.</summary>
    public static VuruveDaziz? Instance { get; private set; }

    /// <summary>The backend, created on first use and kept for the whole launch (tests may plant one first).</summary>
    public static TrackerBackend? mTrace { get; internal set; }

    // Where "not inited!" goes while no facade is live: the log of the host last published.
    private static Log? log;

    private Action<bool>? focusRelay;

    /// <summary>Publishes the host whose log takes the lines written while no facade is live.</summary>
    public static void Use(GameHost host) => log = host.Log;

    /// <summary>The live facade, or a new one on an object of its own added to <paramref name="host"/>.</summary>
    public static VuruveDaziz Ensure(GameHost host)
    {
        if (IsLive(Instance)) return Instance!;
        var holder = new SceneObject(ObjectName);
        var facade = holder.AddComponent(new VuruveDaziz());
        host.AddRoot(holder);
        return facade;
    }

    public override void OnCreated()
    {
        log = Host.Log;
        if (IsLive(Instance) && Instance != this)
        {
            // A second facade would set the backend up again and leave the first one relaying focus changes.
            Object.Destroy();
            return;
        }
        Object.Root.KeepAcrossLoads = true;
        Instance = this;
        ReadConfiguration(Host.Configuration);
        ReplaceAppkeyFilter();
        var backend = GetOrvanTrace();
        if (Host.PlatformName == IPhonePlatform)
        {
            var param = BuildTraceParams();
            backend.Init(ref param);
        }
        else
        {
            backend.Init(this);
        }
        focusRelay = OnFocusChanged;
        Host.FocusChanged += focusRelay;
        // The application is in the foreground as the facade starts: the first report starts tracking.
        OnFocusChanged(false);
    }

    public override void OnDestroyed()
    {
        if (focusRelay != null) Host.FocusChanged -= focusRelay;
        focusRelay = null;
        if (Instance != this) return;
        mTrace?.OnRelease?.Invoke();
        Instance = null;
    }

    private void OnFocusChanged(bool background)
    {
        if (Instance != this || mTrace == null) return;
        if (background) mTrace.OnStop?.Invoke(); else mTrace.OnStart?.Invoke();
    }

    // ---- events ----

    public static void RecordEvent(string key, bool isUnique = false)
    {
        if (!Ready(key, isUnique)) return;
        mTrace!.RecordEvent(key);
    }

    public static void RecordEvent(string key, int count, bool isUnique = false)
    {
        if (!Ready(key, isUnique)) return;
        mTrace!.RecordEvent(key, count);
    }

    public static void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, bool isUnique = false)
    {
        if (!Ready(key, isUnique)) return;
        mTrace!.RecordEvent(key, dic, count);
    }

    public static void StartEvent(string key)
    {
        if (!Ready(key, false)) return;
        mTrace!.StartEvent(key);
    }

    public static void EndEvent(string key)
    {
        if (!Ready(key, false)) return;
        mTrace!.EndEvent(key);
    }

    public static void EndEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum)
    {
        if (!Ready(key, false)) return;
        mTrace!.EndEvent(key, dic, count, sum);
    }

    /// <summary>The install channel the backend reports, or null.</summary>
    public static string? GetChannel()
    {
        if (!Inited()) return null;
        return mTrace!.GetChannel();
    }

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        Instance = null;
        mTrace = null;
        log = null;
    }

    private static bool Inited()
    {
        if (Instance != null && mTrace != null) return true;
        log?.Error(NotInited);
        return false;
    }

    /// <summary>
    /// A once-only event is forwarded the first time only: its marker is stored before forwarding, so it
    /// counts as sent even if the backend does nothing with it.
    /// </summary>
    private static bool Ready(string key, bool isUnique)
    {
        if (!Inited()) return false;
        if (!isUnique) return true;
        var settings = Instance!.Host.Settings;
        var marker = SaveKeys.TrackedEvent(key);
        if (settings.GetInt(marker, 0) != 0) return false;
        settings.SetInt(marker, 1);
        return true;
    }

    private static bool IsLive(VuruveDaziz? facade) => facade != null && facade.Object.Host != null && !facade.Object.IsDestroyed;

    // ---- set-up ----

    private TrackerBackend GetOrvanTrace() => mTrace ??= CreateBackend(Host);

    /// <summary>The bridge to the tracking library where the host has a Java runtime, the logging backend elsewhere.</summary>
    private static TrackerBackend CreateBackend(GameHost host) =>
        host.Java is { } java ? CreateAndroidBridge(java, host.Log) : new EditorTracker(host.Log);

    /// <summary>The backend that drives the tracking library through the Java bridge.</summary>
    private static TrackerBackend CreateAndroidBridge(IJavaBridge java, Log log) => new TrackerBridge(java, log);

    private void ReadConfiguration(IHostConfig config)
    {
        appkey_android = config.Get(AndroidAppKeyKey) ?? appkey_android;
        appkey_ios = config.Get(IosAppKeyKey) ?? appkey_ios;
        tracePort = config.Get(ServerUrlKey) ?? tracePort;
        if (config.Get(SaltKey) is { } salt)
        {
            secertSalt_android = salt;
            secertSalt_ios = salt;
        }
    }

    /// <summary>Only ASCII letters and digits remain in the app keys.</summary>
    private void ReplaceAppkeyFilter()
    {
        appkey_ios = KeepLettersAndDigits(appkey_ios);
        appkey_android = KeepLettersAndDigits(appkey_android);
    }

    internal static string KeepLettersAndDigits(string text) =>
        string.Create(CountKept(text), text, static (span, source) =>
        {
            var n = 0;
            foreach (var c in source) if (char.IsAsciiLetterOrDigit(c)) span[n++] = c;
        });

    private static int CountKept(string text)
    {
        var n = 0;
        foreach (var c in text) if (char.IsAsciiLetterOrDigit(c)) n++;
        return n;
    }

    private TraceParams BuildTraceParams() => new()
    {
        _appkey = appkey_ios,
        _secretSalt = secertSalt_ios,
        _starRatingMessage = rateMessage,
        _port = tracePort,
        _debug = m_debug,
        _viewTrack = m_viewTrack,
        _requiresConsent = m_requiresConsent,
        _isTestDevice = m_isTestDevice,
        _sendPush = m_sendPush,
        _doNotShowAlertForNotifications = m_doNotShowAlertForNotifications,
        _applyZeroIDFAFix = m_applyZeroIDFAFix,
        _manualSessionHandling = m_manualSessionHandling,
        _alwaysUsePOST = m_alwaysUsePOST,
        _enableAppleWatch = m_enableAppleWatch,
        _enableAttribution = m_enableAttribution,
        _starRatingDisableAskingForEachAppVersion = m_starRatingDisableAskingForEachAppVersion,
        _updateSessionPeriod = m_updateSessionPeriod,
        _eventSendThreshold = m_eventSendThreshold,
        _storeRequestsLimit = m_storeRequestsLimit,
        _crashLogLimit = m_crashLogLimit,
        _starRatingSessionCount = m_starRatingSessionCount,
    };
}
