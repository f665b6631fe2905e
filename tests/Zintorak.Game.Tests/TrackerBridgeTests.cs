using System.Text.Json;
using Zintorak.Host;
using Zintorak.Platform;

namespace Zintorak.Game.Tests;

/// <summary>The tracking library driven through the Java bridge: set-up, its failures, events, release, and the desktop's stand-in.</summary>
public class TrackerBridgeTests : IDisposable
{
    private const string Scene = "Bridge";
    private const string Url = "http://analytics.test";
    private const string Salt = "abcdefghijklmnopqr";
    private const string New = "new com.orvan.track.OrvanTrack(Object object#2)";
    private const string Lookup1 = "class test.Player", Lookup2 = "static currentActivity";
    private const string Releases1 = "release 2", Releases2 = "release 1";

    private readonly string dataDir = Directory.CreateTempSubdirectory("zintorak-tracking-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>A host with the Java runtime given, whose scene holds the tracking facade.</summary>
    private static HeadlessHost Launch(IJavaBridge java, string? url = Url, string? salt = Salt, string appKey = "key1")
    {
        ClassState.Reset();
        var host = new HeadlessHost(log: new Log { WriteToConsole = false })
        {
            Java = java,
            Configuration = new MemoryHostConfig
            {
                [VuruveDaziz.ServerUrlKey] = url,
                [VuruveDaziz.SaltKey] = salt,
                [VuruveDaziz.AndroidAppKeyKey] = appKey,
            },
        };
        host.RegisterScene(Scene, h => VuruveDaziz.Ensure(h));
        host.LoadScene(Scene);
        return host;
    }

    private static TrackerBridge Bridge => Assert.IsType<TrackerBridge>(VuruveDaziz.mTrace);

    private static string[] Errors(GameHost host) =>
        host.Log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();

    private JavaRuntimeStandIn StandIn(JavaStandInFailure failure = JavaStandInFailure.None, string? throwAt = null, IRumble? rumble = null) =>
        new(new JavaStandInOptions { Failure = failure, ThrowAt = throwAt }, dataDir, rumble ?? new SilentRumble(), new Log { WriteToConsole = false });

    private static JsonElement[] Journal(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Theory]
    [InlineData(Url, Salt)]
    [InlineData("", "")]
    public void Init_configures_the_library_in_order_and_starts_it_with_the_first_foreground_report(string url, string salt)
    {
        var java = new FakeJavaBridge();
        var host = Launch(java, url, salt);

        var expected = new List<string> { Lookup1, Lookup2, New, "4.enableCrashReporting()", "4.setLoggingEnabled(Boolean false)" };
        if (url != "") expected.Add($"4.setServerURL(String \"{url}\")");
        if (salt != "") expected.Add($"4.enableParameterTamperingProtection(String \"{salt}\")");
        expected.AddRange(["4.init(String \"key1\")", "4.setHttpPostForced(Boolean true)", "4.checkLocation()", Releases1, Releases2, "4.start()"]);
        Assert.Equal(expected, java.Calls);
        Assert.Empty(Errors(host));
        Assert.True(Bridge.IsInited());

        java.Calls.Clear();
        host.SetBackground(true);
        host.SetBackground(false);
        VuruveDaziz.Instance!.Object.Destroy();
        host.RunFrame();
        Assert.Equal(["4.stop()", "4.start()", "release 4"], java.Calls);
    }

    [Theory]
    [InlineData("new", false)]
    [InlineData("setServerURL", true)]
    [InlineData("checkLocation", true)]
    public void A_failure_while_configuring_logs_two_errors_and_leaves_the_hooks_unset(string failingCall, bool objectKept)
    {
        var java = new FakeJavaBridge { ThrowAt = failingCall };
        var host = Launch(java);

        var errors = Errors(host);
        Assert.Equal(2, errors.Length);
        Assert.Contains("JavaException: told to fail at " + failingCall, errors[0]);
        Assert.Equal(TrackerBridge.InitFailed, errors[1]);
        Assert.Null(Bridge.OnStart);
        Assert.Null(Bridge.OnStop);
        Assert.Null(Bridge.OnRelease);
        // The steps after the failing one are skipped; the references are given back all the same.
        var failed = java.Calls.FindIndex(c => c.Contains(failingCall, StringComparison.Ordinal));
        Assert.Equal([Releases1, Releases2], java.Calls.Skip(failed + 1));

        java.Calls.Clear();
        host.SetBackground(true);
        VuruveDaziz.RecordEvent("x");
        Assert.Equal(objectKept ? ["4.recordEvent(String \"x\", Int 1)"] : [], java.Calls);
    }

    [Fact]
    public void A_missing_player_class_is_not_caught_by_the_bridge_and_sets_nothing_up()
    {
        var java = new FakeJavaBridge { NoClasses = true };
        var host = Launch(java);

        Assert.Equal([Lookup1], java.Calls);
        var error = Assert.Single(Errors(host));
        Assert.Contains("no class test.Player", error); // logged by the host, not as the set-up failure
        Assert.NotNull(VuruveDaziz.Instance);
        Assert.Null(Bridge.OnStart);
        Assert.False(Bridge.IsInited());
        VuruveDaziz.RecordEvent("x");
        Assert.Null(VuruveDaziz.GetChannel());
        Assert.Single(java.Calls);
    }

    [Fact]
    public void Events_go_out_with_their_java_types_and_the_segmentation_text()
    {
        var java = new FakeJavaBridge();
        Launch(java);
        java.Calls.Clear();

        VuruveDaziz.RecordEvent("unlockgun3");
        VuruveDaziz.RecordEvent("k", 7);
        VuruveDaziz.RecordEvent("k", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, 2);
        VuruveDaziz.RecordEvent("k", null, 3);
        VuruveDaziz.RecordEvent("k", new Dictionary<string, string>(), 4);
        VuruveDaziz.StartEvent("lvl");
        VuruveDaziz.EndEvent("lvl");
        VuruveDaziz.EndEvent("lvl", new SortedList<string, string> { ["z"] = "x=y" }, 5, 2.5);

        Assert.Equal(
        [
            "4.recordEvent(String \"unlockgun3\", Int 1)",
            "4.recordEvent(String \"k\", Int 7)",
            "4.recordEvent(String \"k\", String \"a=1;b=2;\", Int 2)",
            "4.recordEvent(String \"k\", String \"\", Int 3)",
            "4.recordEvent(String \"k\", String \"\", Int 4)",
            "4.startEvent(String \"lvl\")",
            "4.endEvent(String \"lvl\")",
            "4.endEvent(String \"lvl\", String \"z=x=y;\", Int 5, Double 2.5)",
        ], java.Calls);
        Assert.Equal(FakeJavaBridge.Answer, VuruveDaziz.GetChannel());
    }

    [Fact]
    public void Before_init_and_after_release_every_call_is_skipped()
    {
        var java = new FakeJavaBridge();
        var log = new Log { WriteToConsole = false };
        var early = new TrackerBridge(java, log);
        Assert.Null(early.GetChannel());
        Assert.False(early.IsInited());
        early.RecordEvent("x");
        early.EndEvent("x", null, 1, 1.0);
        Assert.Empty(java.Calls);

        var host = Launch(java);
        var bridge = Bridge;
        bridge.OnRelease!();
        java.Calls.Clear();
        bridge.Destroy(); // a second release has nothing to give back
        bridge.RecordEvent("x", 2);
        bridge.RecordEvent("x", new Dictionary<string, string> { ["a"] = "1" }, 2);
        bridge.StartEvent("x");
        bridge.OnStart!();
        Assert.Null(bridge.GetChannel());
        Assert.False(bridge.IsInited());
        Assert.Empty(java.Calls);
        Assert.DoesNotContain(host.Log.Entries(), e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void Operations_the_library_lacks_warn_and_call_nothing()
    {
        var java = new FakeJavaBridge();
        var host = Launch(java);
        java.Calls.Clear();
        host.Log.Clear();

        Bridge.CancelEvent("x");
        Bridge.RecordEvent("x", 1.5);
        Bridge.RecordEventDuration("x", 3);

        Assert.Empty(java.Calls);
        Assert.Equal(3, host.Log.Count(LogLevel.Warning));
        Assert.All(host.Log.Entries(), e => Assert.Equal(TrackerBackend.NotImplemented, e.Text));
    }

    [Fact]
    public void A_library_that_throws_on_an_event_is_logged_and_the_caller_goes_on()
    {
        var java = new FakeJavaBridge();
        var host = Launch(java);
        java.ThrowAt = "recordEvent";
        host.Log.Clear();

        VuruveDaziz.RecordEvent("x");
        java.ThrowAt = "getReferrer";
        Assert.Null(VuruveDaziz.GetChannel());

        Assert.Equal(["orvan recordEvent failed: told to fail at recordEvent", "orvan getReferrer failed: told to fail at getReferrer"], Errors(host));
    }

    [Fact]
    public void The_stand_in_journals_every_call_as_one_json_line_and_never_the_salt()
    {
        var java = StandIn();
        var host = Launch(java);
        VuruveDaziz.RecordEvent("HandleVideoBackReward GunGet");
        VuruveDaziz.RecordEvent("k", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, 3);
        VuruveDaziz.EndEvent("lvl", null, 2, 0.5);
        host.SetBackground(true);
        Assert.Equal(JavaStandInOptions.DefaultReferrer, VuruveDaziz.GetChannel());

        var lines = Journal(java.Journal.FilePath);
        Assert.Equal(
        [
            "new", "enableCrashReporting", "setLoggingEnabled", "setServerURL", "enableParameterTamperingProtection", "init",
            "setHttpPostForced", "checkLocation", "start", "recordEvent", "recordEvent", "endEvent", "stop", "getReferrer",
        ], lines.Select(l => l.GetProperty(TrackingJournal.CallField).GetString()));
        Assert.All(lines, l => Assert.Equal(1, l.GetProperty(TrackingJournal.TrackerField).GetInt32()));
        Assert.True(lines[0].GetProperty(TrackingJournal.TimeField).TryGetDateTime(out _));
        Assert.Equal(("HandleVideoBackReward GunGet", 1), (lines[9].GetProperty("key").GetString(), lines[9].GetProperty("count").GetInt32()));
        Assert.Equal(("a=1;b=2;", 3), (lines[10].GetProperty("segmentation").GetString(), lines[10].GetProperty("count").GetInt32()));
        Assert.Equal(("", 0.5), (lines[11].GetProperty("segmentation").GetString(), lines[11].GetProperty("sum").GetDouble()));
        Assert.Equal(Url, lines[3].GetProperty("url").GetString());
        Assert.Equal(Salt.Length, lines[4].GetProperty("salt_length").GetInt32());
        Assert.DoesNotContain(Salt, File.ReadAllText(java.Journal.FilePath));
        Assert.Equal(1, java.LiveReferences); // only the library's object is held after set-up
    }

    [Fact]
    public void A_journal_that_cannot_be_written_stands_on_the_hosts_save_failures_until_a_line_lands_again()
    {
        var java = StandIn();
        var host = Launch(java);
        java.Journal.ReportTo = host.Files;
        VuruveDaziz.RecordEvent("written");
        Assert.Null(host.Files.Failure);

        // Something that takes no lines takes the journal's place.
        File.Delete(java.Journal.FilePath);
        Directory.CreateDirectory(java.Journal.FilePath);
        VuruveDaziz.RecordEvent("lost");
        VuruveDaziz.RecordEvent("lost too");
        Assert.Equal("Tracking journal", host.Files.Failure?.File.Notice);
        Assert.Single(host.Log.Entries(), e => e.Text.StartsWith("tracking journal could not be saved to ", StringComparison.Ordinal));

        Directory.Delete(java.Journal.FilePath);
        VuruveDaziz.RecordEvent("written again");
        Assert.Null(host.Files.Failure);
        Assert.Equal("recordEvent", Journal(java.Journal.FilePath).Single().GetProperty(TrackingJournal.CallField).GetString());
    }

    [Fact]
    public void The_journal_moves_aside_before_a_line_would_take_it_past_one_megabyte()
    {
        var java = StandIn();
        Launch(java);
        var key = new string('k', 20_000);
        const int Events = 60; // about 1.2 MB in all
        for (var i = 0; i < Events; i++) VuruveDaziz.RecordEvent(key);

        var rotated = new FileInfo(java.Journal.RotatedPath);
        Assert.True(rotated.Exists);
        Assert.InRange(rotated.Length, TrackingJournal.MaxBytes - 21_000, TrackingJournal.MaxBytes);
        var lines = Journal(java.Journal.RotatedPath).Concat(Journal(java.Journal.FilePath)).ToArray();
        Assert.Equal(Events, lines.Count(l => l.GetProperty("call").GetString() == "recordEvent"));
        Assert.Equal(9, lines.Length - Events); // the set-up and the start, none lost at the move
    }

    [Theory]
    [InlineData(JavaStandInFailure.NoPlayerClass, "ClassNotFoundException")]
    [InlineData(JavaStandInFailure.NoActivity, "no running activity")]
    public void The_stand_ins_lookup_failures_reach_the_host_with_nothing_set_up(JavaStandInFailure failure, string text)
    {
        var java = StandIn(failure);
        var host = Launch(java);

        Assert.Contains(text, Assert.Single(Errors(host)));
        Assert.False(File.Exists(java.Journal.FilePath));
        Assert.Equal(0, java.LiveReferences); // the class found before the failure is given back
        Assert.Null(Bridge.OnStart);
    }

    [Fact]
    public void The_stand_in_told_to_throw_at_init_makes_the_guarded_failure_and_checks_java_types()
    {
        var java = StandIn(throwAt: "init");
        var host = Launch(java);
        Assert.Equal(TrackerBridge.InitFailed, Errors(host)[1]);
        Assert.DoesNotContain(Journal(java.Journal.FilePath), l => l.GetProperty("call").GetString() == "setHttpPostForced");

        // An int where the library takes a long is refused, as it would be on the phone.
        var tracker = java.New(JavaRuntimeStandIn.TrackerClass, JavaValue.Object(java.GetStatic(java.FindClass(java.PlayerClassName), "currentActivity", JavaKind.Object).AsObject()));
        Assert.Throws<JavaException>(() => java.Call(tracker, "recordEvent", JavaKind.Void, JavaValue.String("x"), JavaValue.Long(1)));
    }

    [Fact]
    public void The_stand_ins_vibrator_plays_on_the_pad()
    {
        ClassState.Reset();
        var pad = new RecordingRumble { IsPadConnected = true };
        var host = new HeadlessHost(log: new Log { WriteToConsole = false }) { Java = StandIn(rumble: pad) };
        Vibration.Use(host);

        Vibration.Vibrate(50);
        Vibration.Vibrate([0L, 100L], -1);
        Vibration.Cancel();

        Assert.Equal((1, 1, 1), (pad.Starts, pad.Plays, pad.Cancels));
        Assert.Empty(host.Log.Entries());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("1", true)]
    public void The_diagnostic_panel_is_there_only_with_the_developer_setting_and_shows_the_channel(string? setting, bool shown)
    {
        using var g = new GameFixture(load: false);
        g.Host.Java = StandIn();
        g.Host.Configuration = new MemoryHostConfig { [SdkTestBuilder.DeveloperSettingKey] = setting };
        g.Load(run: false);
        g.Host.RunFrames(2);

        var button = g.Host.FindByPath(SdkTestBuilder.CanvasName + "/" + SdkTestBuilder.ButtonName);
        Assert.Equal(shown, button != null);
        if (button == null) return;
        g.Host.TapControl(button);
        g.Host.RunFrames(2);
        var text = g.Host.FindByPath(SdkTestBuilder.CanvasName + "/" + SdkTestBuilder.TextName)!.GetComponent<UiText>()!;
        Assert.Equal(JavaStandInOptions.DefaultReferrer, text.Text);
    }
}
