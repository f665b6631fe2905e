using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Short vibrations for gameplay moments. Callers test the player's vibration switch themselves. The host is
/// published by the scene with <see cref="Use"/>; where the host has a Java bridge the phone's vibrator
/// service is asked, otherwise the pad's rumble, which does nothing without a pad. Every request goes out as
/// it comes: nothing is cached or throttled.
/// </summary>
public static class Vibration
{
    private const string ActivityField = "currentActivity";
    private const string ServiceGetter = "getSystemService";
    private const string VibratorService = "vibrator";
    private const string VibrateMethod = "vibrate";
    private const string CancelMethod = "cancel";

    /// <summary>Requests made since the program started (read by tests).</summary>
    public static int requests;

    /// <summary>The host's player class, the running activity and its vibrator service, obtained on first use.</summary>
    public static JavaObject playerClass;
    public static JavaObject currentActivity;
    public static JavaObject vibrator;

    private static GameHost? host;
    private static bool vibratorLookedUp;
    private static bool failureLogged;

    /// <summary>Publishes the host whose rumble or Java bridge later calls reach; the scene calls it at every load.</summary>
    public static void Use(GameHost gameHost) => host = gameHost;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; a length of zero or less asks for nothing.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        requests++;
        if (host == null) return;
        if (host.Java is { } java)
        {
            if (Vibrator(java)) Send(java, VibrateMethod, JavaValue.Long(milliseconds));
            return;
        }
        host.Rumble.Start(milliseconds);
    }

    /// <summary>Plays a pattern of off and on lengths in milliseconds, repeating from <paramref name="repeat"/> (−1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        requests++;
        if (host == null) return;
        if (host.Java is { } java)
        {
            if (Vibrator(java)) Send(java, VibrateMethod, JavaValue.LongArray(pattern), JavaValue.Int(repeat));
            return;
        }
        host.Rumble.Play(pattern, repeat);
    }

    public static void Cancel()
    {
        if (host == null) return;
        if (host.Java is { } java)
        {
            if (Vibrator(java)) Send(java, CancelMethod);
            return;
        }
        host.Rumble.Cancel();
    }

    /// <summary>True without asking the device.</summary>
    public static bool HasVibrator() => true;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        requests = 0;
        playerClass = JavaObject.Null;
        currentActivity = JavaObject.Null;
        vibrator = JavaObject.Null;
        host = null;
        vibratorLookedUp = false;
        failureLogged = false;
    }

    /// <summary>Looks the vibrator service up once; false (the vibration is skipped) when it cannot be had.</summary>
    private static bool Vibrator(IJavaBridge java)
    {
        if (!vibratorLookedUp)
        {
            vibratorLookedUp = true;
            try
            {
                playerClass = java.FindClass(java.PlayerClassName);
                currentActivity = java.GetStatic(playerClass, ActivityField, JavaKind.Object).AsObject();
                if (!currentActivity.IsNull)
                    vibrator = java.Call(currentActivity, ServiceGetter, JavaKind.Object, JavaValue.String(VibratorService)).AsObject();
            }
            catch (JavaException e)
            {
                LogOnce("the vibrator service cannot be obtained; vibrations are skipped: " + e.Message);
            }
            if (vibrator.IsNull && !failureLogged) LogOnce("the vibrator service cannot be obtained; vibrations are skipped");
        }
        return !vibrator.IsNull;
    }

    private static void Send(IJavaBridge java, string method, params ReadOnlySpan<JavaValue> args)
    {
        try { java.Call(vibrator, method, JavaKind.Void, args); }
        catch (JavaException e) { LogOnce("a vibration failed: " + e.Message); }
    }

    /// <summary>A broken vibrator would otherwise write a line for every shot.</summary>
    private static void LogOnce(string text)
    {
        if (failureLogged) return;
        failureLogged = true;
        host?.Log.Warning(text);
    }
}
