/*
 * Carries the tracking settings as plain fields, which VuruveDaziz fills from its own fields
 * before passing the struct by reference to the backend's Init.
 */
namespace Zintorak.Game;

/// <summary>A copy of the iPhone tracking configuration, handed to a backend's <c>Init</c> by reference.</summary>
public struct TraceParams
{
    /// <summary>
    /// Comes from the facade's iOS key, already reduced to ASCII letters and digits by
    /// ReplaceAppkeyFilter.
    /// </summary>
    public string _appkey;
    public string _secretSalt;
    public string _starRatingMessage;
    public string _port;
    public bool _debug;
    public bool _viewTrack;
    public bool _requiresConsent;
    public bool _isTestDevice;
    public bool _sendPush;
    public bool _doNotShowAlertForNotifications;
    public bool _applyZeroIDFAFix;
    public bool _manualSessionHandling;
    public bool _alwaysUsePOST;
    public bool _enableAppleWatch;
    public bool _enableAttribution;
    public bool _starRatingDisableAskingForEachAppVersion;
    public int _updateSessionPeriod;
    public int _eventSendThreshold;
    public int _storeRequestsLimit;
    public int _crashLogLimit;
    public int _starRatingSessionCount;
}
