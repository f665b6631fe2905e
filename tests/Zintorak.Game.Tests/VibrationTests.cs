/*
 * Checks where vibration requests end up: at the Java vibrator when the host has a bridge,
 * otherwise at its rumble pad. Most tests build a host through PadHost, call the static Vibration
 * methods and read what the fakes recorded, while the last one touches an empty gun in a loaded
 * scene. Vibration keeps its counter and its looked-up vibrator in statics, so ClassState.Reset
 * has to run before a host is handed to Vibration.Use.
 */
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Vibration on the desktop's pad, through the Java vibrator where a bridge exists, and from gameplay.</summary>
public class VibrationTests
{
    /// <summary>
    /// Tests that want the Java path set host.Java after this returns. That works because the
    /// vibrator is looked up on the first request, not in Use.
    /// </summary>
    private static (HeadlessHost host, RecordingRumble pad) PadHost(bool connected)
    {
        ClassState.Reset();
        var host = new HeadlessHost();
        var pad = new RecordingRumble { IsPadConnected = connected };
        host.Rumble = pad;
        Vibration.Use(host);
        return (host, pad);
    }

    [Fact]
    public void The_pad_rumbles_plays_patterns_and_stops()
    {
        var (host, pad) = PadHost(connected: true);
        long[] pattern = [0, 100, 50, 100];

        Vibration.Vibrate(50);
        Vibration.Vibrate(50);
        Vibration.Vibrate(pattern, 2);
        Vibration.Cancel();

        Assert.Equal(2, pad.Starts);
        Assert.Equal(50, pad.LastMilliseconds);
        Assert.Equal(1, pad.Plays);
        Assert.Same(pattern, pad.LastPattern);
        Assert.Equal(2, pad.LastRepeat);
        Assert.Equal(1, pad.Cancels);
        // Two single pulses and one pattern make three requests; Cancel is not counted.
        Assert.Equal(3, Vibration.requests);
        Assert.True(Vibration.HasVibrator());
        Assert.Empty(host.Log.Entries());
    }

    [Fact]
    public void Without_a_pad_nothing_happens_and_nothing_is_logged()
    {
        var (host, pad) = PadHost(connected: false);
        for (var i = 0; i < 5; i++) Vibration.Vibrate(50);
        Vibration.Cancel();

        Assert.Equal(0, pad.Starts + pad.Cancels);
        Assert.Equal(5, Vibration.requests);
        Assert.Empty(host.Log.Entries());
        Assert.True(Vibration.HasVibrator());
    }

    [Fact]
    public void The_java_vibrator_is_looked_up_once_and_takes_exact_java_types()
    {
        var (host, pad) = PadHost(connected: true);
        var java = new FakeJavaBridge();
        host.Java = java;

        Vibration.Vibrate(50);
        Vibration.Vibrate(50);
        Vibration.Vibrate([0L, 200L], -1);
        Vibration.Cancel();

        // The first three calls are the lookup and appear once, ahead of everything sent to handle
        // 3. Durations must arrive as Long and the repeat index as Int.
        Assert.Equal(
        [
            "class test.Player",
            "static currentActivity",
            "2.getSystemService(String \"vibrator\")",
            "3.vibrate(Long 50)",
            "3.vibrate(Long 50)",
            "3.vibrate(LongArray long[2], Int -1)",
            "3.cancel()",
        ], java.Calls);
        Assert.Equal(3, Vibration.vibrator.Handle);
        Assert.Equal(0, pad.Starts + pad.Plays + pad.Cancels);
        Assert.Empty(host.Log.Entries());
    }

    [Fact]
    public void A_vibrator_that_cannot_be_had_is_skipped_with_one_warning()
    {
        var (host, _) = PadHost(connected: true);
        var java = new FakeJavaBridge { NoClasses = true };
        host.Java = java;

        for (var i = 0; i < 4; i++) Vibration.Vibrate(50);
        Vibration.Cancel();

        Assert.Single(java.Calls); // the lookup is not retried on every shot
        Assert.Equal(1, host.Log.Count(LogLevel.Warning));
        Assert.Equal(4, Vibration.requests);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void An_empty_gun_touched_for_two_steps_rumbles_only_with_the_switch_on(int setting, int rumbles)
    {
        ClassState.Reset();
        using var g = new GameFixture().Stepped();
        var pad = new RecordingRumble();
        g.Host.Rumble = pad;
        Vibration.Use(g.Host);
        SettingsMenu.vibration = setting;
        Gun.ammo = 0;

        // The touch is held for two fixed steps with no ammo, which makes one request per step:
        // setting 1 expects 2, setting 0 expects none. The frame after the release must add no
        // more.
        g.Host.Press();
        g.Host.RunFrames(2); // one fixed step per frame
        g.Host.Release();
        g.Host.RunFrame();

        Assert.Equal(rumbles, Vibration.requests);
        Assert.Equal(rumbles, pad.Starts);
    }
}
